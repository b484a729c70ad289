/*
 * Checks how materials, shaders, textures and sprites hold their values, with nothing drawn. Each
 * test builds its own objects and reads them back through public members. Only the renderer test
 * needs a scene, because its two components must sit on game objects to share one material.
 */
namespace Engine.Tests.Rendering;

public sealed class MaterialTests : EngineTest
{
    [Fact]
    public void A_renderers_own_material_is_a_copy_made_on_first_use()
    {
        var shared = Material.Lit(Color.Red);
        shared.SetFloat("_Arc2", 360);
        MeshRenderer a = null!, b = null!;
        MakeScene("S", _ =>
        {
            a = new GameObject("A").AddComponent<MeshRenderer>();
            b = new GameObject("B").AddComponent<MeshRenderer>();
            a.SharedMaterial = shared;
            b.SharedMaterial = shared;
        });

        // Reading Material makes the copy and puts it in a's SharedMaterial too. Only a is read
        // this way, so b still holds the shared one.
        var own = a.Material;
        own.SetFloat("_Arc2", 90);
        own.Color = Color.Blue;

        Assert.NotSame(shared, own);
        Assert.Same(own, a.Material);
        Assert.Same(own, a.SharedMaterial);
        Assert.Same(shared, b.SharedMaterial);
        Assert.Equal(360, shared.GetFloat("_Arc2"));
        Assert.Equal(Color.Red, shared.Color);
        Assert.Equal(90, own.GetFloat("_Arc2"));
    }

    [Fact]
    public void Named_values_and_the_main_ones_are_the_same_properties()
    {
        var m = new Material();
        var tex = new Texture2D(2, 2);
        m.SetColor("_Color", Color.Green);
        m.SetTexture("_MainTex", tex);
        m.SetTextureOffset("_MainTex", new Vector2(0.5f, 0));
        // No texture is set for _FaceTex, yet its offset is kept under that name and its scale
        // reads as one.
        m.SetTextureOffset("_FaceTex", new Vector2(0.25f, 0));
        Assert.Equal(Color.Green, m.Color);
        Assert.Same(tex, m.MainTexture);
        Assert.Equal(new Vector2(0.5f, 0), m.MainTextureOffset);
        Assert.Equal(new Vector2(0.25f, 0), m.GetTextureOffset("_FaceTex"));
        Assert.Equal(Vector2.One, m.GetTextureScale("_FaceTex"));
    }

    [Fact]
    public void Transparency_comes_from_the_queue()
    {
        Assert.False(new Material(Shader.Standard).Transparent);
        Assert.True(new Material(Shader.Find("Sprites/Default")!).Transparent);
        var m = new Material { Transparent = true };
        Assert.Equal(Material.QueueTransparent, m.RenderQueue);
        Assert.Null(Shader.Find("No/Such"));
    }

    [Fact]
    public void Texture_pixels_are_kept_on_the_CPU_until_applied()
    {
        var t = new Texture2D(4, 2);
        int v = t.Version;
        t.SetPixel(3, 1, Color.Red);
        Assert.Equal(Color.Red, t.GetPixel(3, 1));
        // SetPixel changes the stored pixel but not Version; only Apply moves the counter, by one.
        Assert.Equal(v, t.Version);
        t.Apply();
        Assert.Equal(v + 1, t.Version);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetPixel(4, 0, Color.Red));
        Assert.Throws<ArgumentException>(() => Sprite.Create(t, new Rect(0, 0, 5, 2), new Vector2(0.5f, 0.5f)));
        // Two pixels at 2 pixels per unit make a sprite 1 unit wide, and starting at pixel 2 of 4
        // puts its left edge at U 0.5.
        var s = Sprite.Create(t, new Rect(2, 0, 2, 2), new Vector2(0.5f, 0.5f), 2);
        Assert.Equal(new Vector2(1, 1), s.Size);
        Assert.Equal(0.5f, s.UvRect.X);
    }
}
