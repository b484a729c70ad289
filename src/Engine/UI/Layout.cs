/*
 * Sizes and places UI children one axis at a time, axis 0 being width and axis 1 height. Layout
 * elements state the sizes they want, LayoutUtility merges the answers on one object into a single
 * figure, and groups use it for their children while ContentSizeFitter uses it for its own
 * rectangle. A group is itself a layout element, so measuring an outer group recurses into the
 * groups inside it. Setters, enabling and disabling only flag a change through
 * UISystem.MarkChanged; sizes are measured anew when Arrange or Fit runs. Both handle width before
 * height, because a grid's height depends on the width it has been given.
 */
namespace Engine;

/// <summary>What an object asks of the layout group it sits in (−1: no opinion).</summary>
public interface ILayoutElement
{
    float MinWidth { get; }
    float PreferredWidth { get; }
    /// <summary>
    /// A weight, not a length: spare room is divided in proportion to it, so a child with 3 gets
    /// three times the share of a child with 1.
    /// </summary>
    float FlexibleWidth { get; }
    float MinHeight { get; }
    float PreferredHeight { get; }
    float FlexibleHeight { get; }
}

/// <summary>Space kept free inside a layout group's edges, in canvas units.</summary>
[Serializable]
public struct Padding
{
    public float left, right, top, bottom;

    /// <summary>
    /// Mind the order: both horizontal sides come first, then both vertical ones.
    /// </summary>
    public Padding(float left, float right, float top, float bottom)
    {
        this.left = left; this.right = right; this.top = top; this.bottom = bottom;
    }

    public static Padding All(float v) => new(v, v, v, v);
    public readonly float Horizontal => left + right;
    public readonly float Vertical => top + bottom;
}

/// <summary>Sizes set by hand for layout groups, over what the object's graphics or group would ask (−1: unset).</summary>
public sealed class LayoutElement : UIBehaviour, ILayoutElement
{
    [SerializeField] bool ignoreLayout;
    /// <summary>
    /// Each size is unset on its own: a negative value is passed over by LayoutUtility, while 0 is
    /// a real request and overrides what other components ask for.
    /// </summary>
    [SerializeField] float minWidth = -1, minHeight = -1;
    [SerializeField] float preferredWidth = -1, preferredHeight = -1;
    [SerializeField] float flexibleWidth = -1, flexibleHeight = -1;

    /// <summary>The group leaves this object where it is and gives it no room.</summary>
    public bool IgnoreLayout { get => ignoreLayout; set { ignoreLayout = value; UISystem.MarkChanged(); } }
    public float MinWidth { get => minWidth; set { minWidth = value; UISystem.MarkChanged(); } }
    public float MinHeight { get => minHeight; set { minHeight = value; UISystem.MarkChanged(); } }
    public float PreferredWidth { get => preferredWidth; set { preferredWidth = value; UISystem.MarkChanged(); } }
    public float PreferredHeight { get => preferredHeight; set { preferredHeight = value; UISystem.MarkChanged(); } }
    public float FlexibleWidth { get => flexibleWidth; set { flexibleWidth = value; UISystem.MarkChanged(); } }
    public float FlexibleHeight { get => flexibleHeight; set { flexibleHeight = value; UISystem.MarkChanged(); } }

    protected override void OnEnable()
    {
        _ = RectTransform; // a plain transform becomes a rectangle
        UISystem.MarkChanged();
    }
    /// <summary>
    /// A disabled element is skipped both for its sizes and for IgnoreLayout, so its group has to
    /// measure again.
    /// </summary>
    protected override void OnDisable() => UISystem.MarkChanged();
}

/// <summary>The sizes layout works with: what an object's layout elements ask for, the hand-set ones winning.</summary>
public static class LayoutUtility
{
    enum Kind { Min, Preferred, Flexible }

    public static float GetMinSize(RectTransform rt, int axis) => Get(rt, axis, Kind.Min);

    /// <summary>At least the minimum size.</summary>
    public static float GetPreferredSize(RectTransform rt, int axis) =>
        MathF.Max(Get(rt, axis, Kind.Min), Get(rt, axis, Kind.Preferred));

    public static float GetFlexibleSize(RectTransform rt, int axis) => Get(rt, axis, Kind.Flexible);

    /// <summary>
    /// Reads one size from the components of the object. Among ordinary elements the largest
    /// request wins; an enabled LayoutElement with a value of 0 or more ends the search wherever it
    /// stands in the list. Requests of 90 and 120 give 120, but adding a LayoutElement set to 40
    /// gives 40. With no opinion at all the result is 0.
    /// </summary>
    static float Get(RectTransform rt, int axis, Kind kind)
    {
        float best = 0f;
        bool set = false;
        var comps = rt.GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not ILayoutElement e) continue;
            // Only the component's own switch is tested here; whether the object is active is
            // checked by IsLaidOut.
            if (comps[i] is Behaviour { Enabled: false }) continue;
            float v = (kind, axis) switch
            {
                (Kind.Min, 0) => e.MinWidth,
                (Kind.Min, _) => e.MinHeight,
                (Kind.Preferred, 0) => e.PreferredWidth,
                (Kind.Preferred, _) => e.PreferredHeight,
                (Kind.Flexible, 0) => e.FlexibleWidth,
                _ => e.FlexibleHeight,
            };
            // Negative means no opinion, and the next component is asked. This also lets a
            // LayoutElement fix one size and leave the others to the graphics or the group.
            if (v < 0) continue;
            if (e is LayoutElement) return v; // set by hand: it decides
            if (!set || v > best) { best = v; set = true; }
        }
        return set ? best : 0f;
    }

    internal static bool Ignored(RectTransform rt)
    {
        var le = rt.GameObject.GetComponent<LayoutElement>();
        return le is not null && le.Enabled && le.IgnoreLayout;
    }
}

/// <summary>
/// Arranges the active children of its object. Layout runs before pointers are routed and before drawing,
/// whenever a rectangle, a text, a child's activation or the hierarchy changed; switching a group off and on
/// asks for a new pass.
/// </summary>
public abstract class LayoutGroup : UIBehaviour, ILayoutElement
{
    [SerializeField] protected Padding padding;
    /// <summary>
    /// AlignOffset does arithmetic on the numeric value, so the enum must keep its order of three
    /// columns within each of three rows.
    /// </summary>
    [SerializeField] protected TextAnchor childAlignment = TextAnchor.UpperLeft;

    public Padding Padding { get => padding; set { padding = value; UISystem.MarkChanged(); } }
    public TextAnchor ChildAlignment { get => childAlignment; set { childAlignment = value; UISystem.MarkChanged(); } }

    protected override void OnEnable()
    {
        _ = RectTransform; // a plain transform becomes a rectangle
        UISystem.MarkChanged();
    }
    protected override void OnDisable() => UISystem.MarkChanged();

    /// <summary>Places the children (called by the layout pass).</summary>
    internal abstract void Arrange();

    /// <summary>
    /// Implementations include the padding in these sizes, so an outer group can use them as they
    /// are.
    /// </summary>
    public abstract float MinWidth { get; }
    public abstract float PreferredWidth { get; }
    /// <summary>
    /// Groups have no opinion on flexibility by default; a LayoutElement on the same object can
    /// still supply a weight.
    /// </summary>
    public virtual float FlexibleWidth => -1;
    public abstract float MinHeight { get; }
    public abstract float PreferredHeight { get; }
    public virtual float FlexibleHeight => -1;

    /// <summary>The children the group arranges: active, with a rectangle, not ignoring layout.</summary>
    protected int ChildCount
    {
        get
        {
            // Counted afresh on each read, by the same test the placing loops use. It can be lower
            // than the transform's own ChildCount, so it must not serve as an index limit over the
            // children.
            int n = 0;
            var t = Transform;
            for (int i = 0; i < t.ChildCount; i++)
                if (IsLaidOut(t.GetChild(i))) n++;
            return n;
        }
    }

    /// <summary>
    /// Looks at the child's own active flag, not its parents', so a group measures the same under
    /// an inactive parent.
    /// </summary>
    protected static bool IsLaidOut(Transform c) =>
        c.GameObject.ActiveSelf && c is RectTransform rt && !LayoutUtility.Ignored(rt);

    /// <summary>Puts a child at <paramref name="pos"/> from the parent's left (axis 0) or top (axis 1) edge, with that size.</summary>
    protected static void SetChildAlongAxis(RectTransform child, int axis, float pos, float size)
    {
        if (axis == 0)
        {
            // Both anchors go to the same edge, so SizeDelta on this axis is the size itself and
            // no longer depends on the parent's width. The child's own anchors on this axis are
            // overwritten; the Y parts are kept.
            child.AnchorMin = new Vector2(0, child.AnchorMin.Y);
            child.AnchorMax = new Vector2(0, child.AnchorMax.Y);
            var sd = child.SizeDelta;
            child.SizeDelta = new Vector2(size, sd.Y);
            var ap = child.AnchoredPosition;
            // The anchored position locates the pivot, not the edge: pos 10, size 100 and pivot
            // 0.5 give 60.
            child.AnchoredPosition = new Vector2(pos + size * child.Pivot.X, ap.Y);
        }
        else
        {
            child.AnchorMin = new Vector2(child.AnchorMin.X, 1);
            child.AnchorMax = new Vector2(child.AnchorMax.X, 1);
            var sd = child.SizeDelta;
            child.SizeDelta = new Vector2(sd.X, size);
            var ap = child.AnchoredPosition;
            // Layout counts downwards from the top while Y points up, hence the minus signs and
            // the distance from pivot to top edge: pos 10, size 40 and pivot 0.5 give -30.
            child.AnchoredPosition = new Vector2(ap.X, -pos - size * (1f - child.Pivot.Y));
        }
    }

    /// <summary>Where a block of <paramref name="size"/> starts inside <paramref name="available"/> by the alignment on that axis.</summary>
    protected float AlignOffset(int axis, float available, float size)
    {
        // The remainder picks the column and the quotient the row, each giving 0, 0.5 or 1. Value
        // 5 gives 1 across (far right) and 0.5 down (middle). A block larger than the room gets a
        // negative offset: size 140 in 100, centred, starts at -20 and sticks out equally on both
        // sides.
        float frac = axis == 0 ? ((int)childAlignment % 3) * 0.5f : ((int)childAlignment / 3) * 0.5f;
        return (available - size) * frac;
    }
}

/// <summary>Children in a row (horizontal) or a column (vertical), with spacing, alignment and optional size control.</summary>
public abstract class HorizontalOrVerticalLayoutGroup : LayoutGroup
{
    [SerializeField] protected float spacing;
    [SerializeField] protected bool childControlWidth = true, childControlHeight = true;
    [SerializeField] protected bool childForceExpandWidth = true, childForceExpandHeight = true;

    public float Spacing { get => spacing; set { spacing = value; UISystem.MarkChanged(); } }

    /// <summary>The group sets the children's widths from their layout sizes (else it only places them).</summary>
    public bool ChildControlWidth { get => childControlWidth; set { childControlWidth = value; UISystem.MarkChanged(); } }
    public bool ChildControlHeight { get => childControlHeight; set { childControlHeight = value; UISystem.MarkChanged(); } }

    /// <summary>Children share out the spare room (as if each were flexible).</summary>
    public bool ChildForceExpandWidth { get => childForceExpandWidth; set { childForceExpandWidth = value; UISystem.MarkChanged(); } }
    public bool ChildForceExpandHeight { get => childForceExpandHeight; set { childForceExpandHeight = value; UISystem.MarkChanged(); } }

    /// <summary>
    /// The axis children are lined up on: along it sizes add up, across it the largest one counts.
    /// </summary>
    protected abstract int MainAxis { get; }

    bool Controls(int axis) => axis == 0 ? childControlWidth : childControlHeight;
    bool Expands(int axis) => axis == 0 ? childForceExpandWidth : childForceExpandHeight;
    float Pad(int axis) => axis == 0 ? padding.Horizontal : padding.Vertical;

    /// <summary>
    /// Gives the three figures that measuring and placing both rely on. An uncontrolled child
    /// reports its current size as both minimum and preferred, so it is never squeezed.
    /// </summary>
    void ChildSizes(RectTransform c, int axis, out float min, out float pref, out float flex)
    {
        if (Controls(axis))
        {
            min = LayoutUtility.GetMinSize(c, axis);
            pref = LayoutUtility.GetPreferredSize(c, axis);
            flex = LayoutUtility.GetFlexibleSize(c, axis);
        }
        else
        {
            min = pref = axis == 0 ? c.Rect.Width : c.Rect.Height;
            flex = 0;
        }
        // Raises the weight to at least 1 and keeps larger ones: 0 becomes 1, 3 stays 3. It
        // applies to uncontrolled children too, which then get more room but not a new size.
        if (Expands(axis)) flex = MathF.Max(flex, 1f);
    }

    /// <summary>
    /// Minimum or preferred size of the whole group, padding included. Widths of 50 and 80 with
    /// spacing 10 make 140 in a row, but 80 in a column.
    /// </summary>
    float Total(int axis, bool preferred)
    {
        float total = 0;
        int n = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            var c = t.GetChild(i);
            if (!IsLaidOut(c)) continue;
            ChildSizes((RectTransform)c, axis, out float min, out float pref, out _);
            float s = preferred ? pref : min;
            if (axis == MainAxis) total += s;
            else total = MathF.Max(total, s);
            n++;
        }
        // Gaps lie only between children, so one child or none adds no spacing.
        if (axis == MainAxis && n > 1) total += spacing * (n - 1);
        return total + Pad(axis);
    }

    public override float MinWidth => Total(0, false);
    public override float PreferredWidth => Total(0, true);
    public override float MinHeight => Total(1, false);
    public override float PreferredHeight => Total(1, true);

    internal override void Arrange()
    {
        var rect = RectTransform.Rect;
        // Widths must be set first: a child grid works out its preferred height from its current
        // width, which the second call reads.
        ArrangeAxis(0, rect.Width);
        ArrangeAxis(1, rect.Height);
    }

    void ArrangeAxis(int axis, float size)
    {
        var t = Transform;
        float available = size - Pad(axis);
        float startPad = axis == 0 ? padding.left : padding.top;
        // Across the main axis each child is sized and aligned alone, with the full available room
        // to itself.
        if (axis != MainAxis)
        {
            for (int i = 0; i < t.ChildCount; i++)
            {
                if (!IsLaidOut(t.GetChild(i))) continue;
                var c = (RectTransform)t.GetChild(i);
                ChildSizes(c, axis, out float min, out float pref, out float flex);
                // A flexible child fills the room, others stop at their preferred size, and
                // neither goes below its minimum. With minimum 50 and preferred 120, room of 200
                // gives 200 if flexible and 120 if not; room of 30 gives 50.
                float s = Controls(axis) ? Mathf.Clamp(available, min, flex > 0 ? MathF.Max(available, pref) : pref) : pref;
                SetChildAlongAxis(c, axis, startPad + AlignOffset(axis, available, s), s);
            }
            return;
        }

        // The main axis takes three passes: add up the requests, add up the final sizes so the
        // block can be aligned, then place. The last two must use the same size formula, or the
        // alignment would be off.
        float totalMin = 0, totalPref = 0, totalFlex = 0;
        int n = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!IsLaidOut(t.GetChild(i))) continue;
            ChildSizes((RectTransform)t.GetChild(i), axis, out float min, out float pref, out float flex);
            totalMin += min; totalPref += pref; totalFlex += flex;
            n++;
        }
        if (n == 0) return;
        float gaps = spacing * (n - 1);
        float room = available - gaps;
        // below the preferred total, sizes go from minimum towards preferred; above it, flexible children share the rest
        float lerp = totalPref > totalMin ? Mathf.Clamp01((room - totalMin) / (totalPref - totalMin)) : 1f;
        // Zero whenever room is short, so shrinking and sharing never mix. With room 100 and two
        // children of minimum 20 and preferred 80, the line above gives (100 - 40) / 120 = 0.5 and
        // each gets 50. With room 200, spare is 40, and weights 1 and 3 add 10 and 30.
        float spare = MathF.Max(0f, room - totalPref);
        float perFlex = totalFlex > 0 ? spare / totalFlex : 0f;
        float used = 0;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!IsLaidOut(t.GetChild(i))) continue;
            ChildSizes((RectTransform)t.GetChild(i), axis, out float min, out float pref, out float flex);
            used += Mathf.LerpUnclamped(min, pref, lerp) + flex * perFlex;
        }
        used += gaps;
        // Once flexible children have taken the spare room the block fills the space exactly, so
        // there is nothing to align. If even the minimums do not fit, the sizes stay at minimum
        // and the block overflows according to the alignment.
        float pos = startPad + (totalFlex > 0 && spare > 0 ? 0f : AlignOffset(axis, available, used));
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!IsLaidOut(t.GetChild(i))) continue;
            var c = (RectTransform)t.GetChild(i);
            ChildSizes(c, axis, out float min, out float pref, out float flex);
            float s = Mathf.LerpUnclamped(min, pref, lerp) + flex * perFlex;
            if (Controls(axis)) SetChildAlongAxis(c, axis, pos, s);
            else
            {
                // not sized by the group: its own size, centred in the room it is given
                float own = axis == 0 ? c.Rect.Width : c.Rect.Height;
                // A child 50 wide in a slot of 80 is moved in by 15. The next position still
                // advances by the whole slot.
                SetChildAlongAxis(c, axis, pos + (s - own) * 0.5f, own);
            }
            pos += s + spacing;
        }
    }
}

/// <summary>Children side by side, left to right.</summary>
public sealed class HorizontalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 0;
}

/// <summary>Children one under another, top to bottom.</summary>
public sealed class VerticalLayoutGroup : HorizontalOrVerticalLayoutGroup
{
    protected override int MainAxis => 1;
}

public enum GridConstraint { Flexible, FixedColumnCount, FixedRowCount }

/// <summary>Children in cells of one size, row by row from the top-left; the block aligned by the child alignment.</summary>
public sealed class GridLayoutGroup : LayoutGroup
{
    [SerializeField] Vector2 cellSize = new(100, 100);
    [SerializeField] Vector2 spacing;
    [SerializeField] GridConstraint constraint;
    [SerializeField] int constraintCount = 2;

    public Vector2 CellSize { get => cellSize; set { cellSize = value; UISystem.MarkChanged(); } }
    public Vector2 Spacing { get => spacing; set { spacing = value; UISystem.MarkChanged(); } }
    public GridConstraint Constraint { get => constraint; set { constraint = value; UISystem.MarkChanged(); } }
    public int ConstraintCount { get => constraintCount; set { constraintCount = Math.Max(1, value); UISystem.MarkChanged(); } }

    /// <summary>
    /// Number of columns for n laid-out children, at least 1 so callers can divide by it. The width
    /// matters only when the constraint is Flexible.
    /// </summary>
    int Columns(int n, float width)
    {
        if (n == 0) return 1;
        switch (constraint)
        {
            case GridConstraint.FixedColumnCount: return Math.Max(1, constraintCount);
            // Division rounded up: 7 children in 3 rows need 3 columns. As cells fill row by row,
            // the fixed count is an upper limit: 5 children with 4 rows get 2 columns and fill
            // only 3 rows.
            case GridConstraint.FixedRowCount: return Math.Max(1, (n + constraintCount - 1) / Math.Max(1, constraintCount));
        }
        // One spacing is added because n columns have only n - 1 gaps. Width 320 without padding,
        // cells of 100 and spacing 10 give 330 / 110 = 3 columns.
        float room = width - padding.Horizontal + spacing.X;
        // The small addition keeps a column that fits exactly from being lost to rounding, and the
        // lower bound on the divisor prevents division by zero.
        return Math.Max(1, (int)MathF.Floor((room + 0.001f) / MathF.Max(1e-3f, cellSize.X + spacing.X)));
    }

    float WidthFor(int cols) => padding.Horizontal + cols * cellSize.X + MathF.Max(0, cols - 1) * spacing.X;
    float HeightFor(int rows) => padding.Vertical + rows * cellSize.Y + MathF.Max(0, rows - 1) * spacing.Y;

    public override float MinWidth => constraint == GridConstraint.FixedColumnCount ? WidthFor(constraintCount) : WidthFor(1);

    public override float PreferredWidth
    {
        get
        {
            int n = ChildCount;
            // Aims at a roughly square block instead of reading the current width: 10 children ask
            // for 4 columns.
            if (constraint == GridConstraint.Flexible) return WidthFor(Math.Max(1, (int)MathF.Ceiling(MathF.Sqrt(n))));
            // The width passed is 0 because a fixed constraint does not read it. Columns beyond
            // the number of children are not asked for.
            return WidthFor(Math.Min(Math.Max(1, n), Columns(n, 0)));
        }
    }

    /// <summary>
    /// Cells do not shrink, so the grid cannot manage with less height than it prefers.
    /// </summary>
    public override float MinHeight => PreferredHeight;

    public override float PreferredHeight
    {
        get
        {
            int n = ChildCount;
            // Uses the rectangle's current width, so the answer is right only once the width has
            // been set. With no children the row count is 0 and just the padding remains.
            int cols = Columns(n, RectTransform.Rect.Width);
            return HeightFor((n + cols - 1) / cols);
        }
    }

    internal override void Arrange()
    {
        int n = ChildCount;
        if (n == 0) return;
        var r = RectTransform.Rect;
        // Capped at the child count so that a single short row is aligned by the cells it really
        // has, not by empty columns.
        int cols = Math.Min(Columns(n, r.Width), n);
        int rows = (n + cols - 1) / cols;
        float bw = cols * cellSize.X + (cols - 1) * spacing.X, bh = rows * cellSize.Y + (rows - 1) * spacing.Y;
        float x0 = padding.left + AlignOffset(0, r.Width - padding.Horizontal, bw);
        float y0 = padding.top + AlignOffset(1, r.Height - padding.Vertical, bh);
        // Counts laid-out children only, so skipped ones leave no empty cell. With 3 columns, k =
        // 4 lands in column 1, row 1. A short last row starts at the block's left edge.
        int k = 0;
        var t = Transform;
        for (int i = 0; i < t.ChildCount; i++)
        {
            if (!IsLaidOut(t.GetChild(i))) continue;
            var c = (RectTransform)t.GetChild(i);
            int col = k % cols, row = k / cols;
            SetChildAlongAxis(c, 0, x0 + col * (cellSize.X + spacing.X), cellSize.X);
            SetChildAlongAxis(c, 1, y0 + row * (cellSize.Y + spacing.Y), cellSize.Y);
            k++;
        }
    }
}

public enum FitMode { Unconstrained, MinSize, PreferredSize }

/// <summary>Sizes its own rectangle to what its content asks for (a list's content under a scroll view, a label).</summary>
public sealed class ContentSizeFitter : UIBehaviour
{
    [SerializeField] FitMode horizontalFit;
    [SerializeField] FitMode verticalFit;

    public FitMode HorizontalFit { get => horizontalFit; set { horizontalFit = value; UISystem.MarkChanged(); } }
    public FitMode VerticalFit { get => verticalFit; set { verticalFit = value; UISystem.MarkChanged(); } }

    protected override void OnEnable()
    {
        _ = RectTransform; // a plain transform becomes a rectangle
        UISystem.MarkChanged();
    }
    protected override void OnDisable() => UISystem.MarkChanged();

    /// <summary>
    /// Sizes the rectangle from the components on its own object, such as a group or text. Width
    /// goes first because a grid's preferred height follows from it. An unconstrained axis is left
    /// untouched.
    /// </summary>
    internal void Fit()
    {
        var rt = RectTransform;
        if (horizontalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectAxis.Horizontal,
                horizontalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 0) : LayoutUtility.GetPreferredSize(rt, 0));
        if (verticalFit != FitMode.Unconstrained)
            rt.SetSizeWithCurrentAnchors(RectAxis.Vertical,
                verticalFit == FitMode.MinSize ? LayoutUtility.GetMinSize(rt, 1) : LayoutUtility.GetPreferredSize(rt, 1));
    }
}
