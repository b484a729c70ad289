namespace Korvane;

/// <summary>
/// Base of the scene's UI manager: a <see cref="Singleton{T}"/> that keeps the pool of dimming backgrounds lent to
/// the panels below it. The background template sits below the manager; the pool starts with one copy and the
/// template itself, and grows by a copy whenever it is empty.
/// </summary>
public abstract class UIManagerSingleton<T> : Singleton<T>, IUiManager where T : UIManagerSingleton<T>
{
    public bool isUseBackground = true;
    /// <summary>The background template, below the manager.</summary>
    public UIBackground? background;
    /// <summary>The free backgrounds, first lent first.</summary>
    [NotSerialized] public Queue<UIBackground>? backgroundQueue;

    protected override void Init() => InitBackgroundQueue(1);

    /// <summary>Makes <paramref name="initCount"/> copies of the template, hides them and the template at once and queues them, the template last.</summary>
    public virtual void InitBackgroundQueue(int initCount)
    {
        if (!isUseBackground) return;
        if (!background.IsAlive())
        {
            Log.Error("No background attached");
            return;
        }
        backgroundQueue = new Queue<UIBackground>(3);
        for (int i = 0; i < initCount; i++) backgroundQueue.Enqueue(MakeCopy());
        background!.UiElement?.Hide(true);
        backgroundQueue.Enqueue(background);
    }

    UIBackground MakeCopy()
    {
        var copy = Instantiate(background!, Transform);
        copy.UiElement?.Hide(true);
        return copy;
    }

    /// <summary>The first free background; a new copy when none is free; null when the manager has no backgrounds.</summary>
    public virtual UIBackground? GetBackgroundPanel()
    {
        if (backgroundQueue is null) return null;
        while (backgroundQueue.Count > 0)
        {
            var bg = backgroundQueue.Dequeue();
            if (bg.IsAlive()) return bg;
        }
        if (!background.IsAlive()) return null;
        backgroundQueue.Enqueue(MakeCopy());
        return backgroundQueue.Dequeue();
    }

    /// <summary>Hides <paramref name="bg"/> (by its own disable-when-hidden) and queues it at once, while its hide still plays.</summary>
    public virtual void HideBackgroundPanel(UIBackground bg, bool instantAction)
    {
        ArgumentNullException.ThrowIfNull(bg);
        bg.UiElement?.Hide(instantAction);
        backgroundQueue?.Enqueue(bg);
    }
}
