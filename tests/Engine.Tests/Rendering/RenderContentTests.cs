/*
 * Writes JSON content files, loads them and checks the live objects that come out, so parsing,
 * references and component setup are tested together. A test writes its files first, then asks for
 * them through Load, Library.PrepareScene or Resources.Load. The tests that load a whole scene end
 * by requiring that nothing but Info entries was logged, so even a warning fails them. Broken
 * pictures go through a table of JSON and expected message. The unknown shader test uses no file
 * and sets a material's field directly.
 */
using Engine.Tests.Content;

namespace Engine.Tests.Rendering;

/// <summary>Renderers, cameras, materials and sounds written in content files.</summary>
public sealed class RenderContentTests : ContentTest
{
    [Fact]
    public void A_scene_file_sets_up_primitives_materials_a_camera_and_a_synthesised_clip()
    {
        Write("data/BuildSettings.json", """{ "$type": "BuildSettings", "scenes": ["Course"] }""");
        Write("scenes/Course.scene.json", """
            {
              "objects": [
                { "name": "Camera", "tag": "MainCamera", "position": [0, 3, -8],
                  "components": [ { "$type": "Camera", "fieldOfView": 50, "cullingMask": ["Default", "Water"], "clearFlags": "SolidColor" } ] },
                { "name": "Course", "components": [ { "$type": "StaticBatchRoot" } ],
                  "children": [
                    { "name": "Ramp", "scale": [4, 2, 6],
                      "components": [ { "$type": "MeshRenderer", "primitive": "Ramp",
                        "sharedMaterial": { "$type": "Material", "color": "#FFD033", "floats": { "_Arc2": 180 } } } ] },
                    { "name": "Water", "layer": "Water",
                      "components": [ { "$type": "MeshRenderer", "primitive": "Plane",
                        "sharedMaterial": { "$type": "Material", "shader": "Unlit/Transparent", "color": [0.2, 0.6, 1, 0.7] } } ] }
                  ] },
                { "name": "Speaker",
                  "components": [ { "$type": "AudioSource", "loop": true, "playOnAwake": true,
                    "clip": { "$type": "AudioClip", "recipe": { "Name": "hum", "Layers": [ { "Wave": "Triangle", "Frequency": 220, "Length": 0.5 } ] } } } ] }
              ]
            }
            """);
        var scene = Load("Course");

        var cam = Camera.Main!;
        Assert.Equal(50f, cam.FieldOfView);
        // The layer names in the file become layer numbers. Layer 4 must be in the mask and layer
        // 1, which neither name stands for, must be out, so a mask left at every layer would fail.
        Assert.True(cam.CullingMask.Contains(4) && !cam.CullingMask.Contains(1));
        Assert.Equal(CameraClearFlags.SolidColor, cam.ClearFlags);

        var ramp = Find(scene, "/Course/Ramp").GetComponent<MeshRenderer>()!;
        // The ramp uses the one shared primitive mesh rather than a mesh of its own; its scale of
        // 4, 2, 6 belongs to the transform.
        Assert.Same(Primitives.Get(PrimitiveType.Ramp), ramp.Mesh);
        Assert.Equal(Color.Hex("#FFD033"), ramp.SharedMaterial!.Color);
        Assert.Equal(180f, ramp.SharedMaterial.GetFloat("_Arc2"));
        // The ramp's material names no shader, so this is the default.
        Assert.Equal(Shader.Standard, ramp.SharedMaterial.Shader);
        var water = Find(scene, "/Course/Water").GetComponent<MeshRenderer>()!;
        // The file sets no queue or transparency flag; naming the Unlit/Transparent shader is
        // enough to make the material blended.
        Assert.True(water.SharedMaterial!.Transparent);

        // the course is batched: the ramp and the water go to two chunks (opaque and blended)
        var list = new DrawList();
        RenderWorld.Current.BuildDrawList(cam, list);
        Assert.Equal(2, RenderWorld.Current.Static.ChunkCount);

        var speaker = Find(scene, "/Speaker").GetComponent<AudioSource>()!;
        // No frame is stepped here after loading, so playOnAwake must have started the source
        // during the load.
        Assert.True(speaker.IsPlaying);
        Assert.Equal(0.6f, speaker.Clip!.Length, 2); // 0.5 s held, 0.1 s release
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void Textures_and_sprites_are_written_as_recipes_in_place_or_as_shared_resources()
    {
        Write("resources/textures/Belt.json", """
            { "$type": "Texture2D", "recipe": { "Pattern": "Stripes", "Width": 8, "Height": 2, "Colors": ["#FF0000", "#0000FF"], "Repeat": 2 } }
            """);
        Write("scenes/Signs.scene.json", """
            { "objects": [
              { "name": "Belt", "components": [ { "$type": "MeshRenderer", "primitive": "Quad",
                  "sharedMaterial": { "$type": "Material", "mainTexture": "resource:textures/Belt" } } ] },
              { "name": "Belt 2", "components": [ { "$type": "MeshRenderer", "primitive": "Quad",
                  "sharedMaterial": { "$type": "Material", "mainTexture": "resource:textures/Belt" } } ] },
              { "name": "Ring", "components": [ { "$type": "SpriteRenderer",
                  "sprite": { "$type": "Sprite", "pixelsPerUnit": 32,
                    "texture": { "$type": "Texture2D", "recipe": { "Pattern": "Ring", "Width": 32, "Height": 32, "Colors": ["#FFFFFF"], "Thickness": 0.25 } } } } ] },
              { "name": "Arrows", "components": [ { "$type": "MeshRenderer", "primitive": "Quad",
                  "sharedMaterial": { "$type": "Material",
                    "mainTexture": { "$type": "Texture2D", "recipe": { "Pattern": "Stripes", "Width": 8, "Height": 1, "Colors": ["#FF0000", "#0000FF"], "Repeat": 2, "Phase": 0.5 } } } } ] }
            ] }
            """);
        var scene = Load("Signs");
        // Goes through SharedMaterial because reading Material would give the renderer its own
        // copy. A missing component, material or texture ends the test with a null reference.
        Texture2D Tex(string path) => Find(scene, path).GetComponent<MeshRenderer>()!.SharedMaterial!.MainTexture!;

        // a resource is one texture for everyone who names it; two bands of red then blue, twice across
        var belt = Tex("/Belt");
        // Assert.Same compares references: two equal textures built from the same file would not
        // pass.
        Assert.Same(belt, Tex("/Belt 2"));
        Assert.Equal((8, 2), (belt.Width, belt.Height));
        Assert.Equal("Belt", belt.Name);
        // Two repeats of two colours over 8 pixels make bands of 8 / (2 × 2) = 2 pixels. Row 1 is
        // the upper of the two rows, so the stripes must run the same way beyond the first row.
        Assert.Equal(["#FF0000", "#FF0000", "#0000FF", "#0000FF", "#FF0000", "#FF0000", "#0000FF", "#0000FF"],
            Enumerable.Range(0, 8).Select(x => belt.GetPixel(x, 1).ToHex()));
        // half a repeat on: the same bands, one colour later
        var arrows = Tex("/Arrows");
        // One repeat is 4 pixels, so a phase of 0.5 moves the pattern by 2 pixels, one whole band,
        // and the row starts with blue.
        Assert.Equal(["#0000FF", "#0000FF", "#FF0000", "#FF0000"], Enumerable.Range(0, 4).Select(x => arrows.GetPixel(x, 0).ToHex()));

        // the whole texture, centred, 32 pixels a unit; clear in the middle and round the corners, solid on the band
        var sprite = Find(scene, "/Ring").GetComponent<SpriteRenderer>()!.Sprite!;
        // The file writes neither a rectangle nor a pivot, so both are defaults: 32 pixels at 32
        // per unit give a size of 1.
        Assert.Equal(new Vector2(1f, 1f), sprite.Size);
        Assert.Equal(new Vector2(0.5f, 0.5f), sprite.Pivot);
        var ring = sprite.Texture;
        Assert.Equal(0f, ring.GetPixel(16, 16).A);
        Assert.Equal(0f, ring.GetPixel(0, 0).A);
        // This pixel and (29, 16) have centres about 13.5 pixels from the middle, inside the half
        // width of 16, while the corner pixel lies almost 22 away. They sit on different axes, so
        // a band drawn along one axis only would fail.
        Assert.Equal(1f, ring.GetPixel(16, 2).A);
        Assert.Equal(1f, ring.GetPixel(29, 16).A);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void A_camera_and_an_image_that_name_one_render_target_resource_share_it()
    {
        Write("resources/textures/Preview.json", """{ "$type": "Texture2D", "renderTarget": [320, 480] }""");
        Write("scenes/Stage.scene.json", """
            { "objects": [
              { "name": "Camera", "components": [ { "$type": "Camera", "targetTexture": "resource:textures/Preview" } ] },
              { "name": "Canvas", "components": [ { "$type": "RectTransform" }, { "$type": "Canvas" } ],
                "children": [ { "name": "View", "components": [ { "$type": "RectTransform" }, { "$type": "Image", "texture": "resource:textures/Preview" } ] } ] }
            ] }
            """);
        var scene = Load("Stage");
        var target = Find(scene, "/Camera").GetComponent<Camera>()!.TargetTexture!;
        // The image can show what the camera draws only if both references give the same instance;
        // two targets of equal size would leave the image without the picture.
        Assert.Same(target, Find(scene, "/Canvas/View").GetComponent<Image>()!.Texture);
        Assert.True(target.IsRenderTarget);
        Assert.Equal((320, 480), (target.Width, target.Height));
        // The file writes no wrap mode, so clamping comes with being a render target.
        Assert.Equal(TextureWrapMode.Clamp, target.WrapMode);
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    /// <summary>
    /// Each row holds a picture's JSON and a part of the message it must cause. The test decides by
    /// the word Sprite in the JSON whether the row is a sprite or a texture, so a texture row must
    /// not contain that word. Fields left out take defaults that can show in the message: a recipe
    /// with only Width 0 is reported as 0×64.
    /// </summary>
    public static TheoryData<string, string> BrokenPictures => new()
    {
        { """{ "$type": "Texture2D" }""", "needs a \"recipe\"" },
        { """{ "$type": "Texture2D", "renderTarget": [320.5, 480] }""", "renderTarget: [320.5, 480] is no size in pixels" },
        { """{ "$type": "Texture2D", "renderTarget": [0, 480] }""", "renderTarget: [0, 480] is no size in pixels" },
        { """{ "$type": "Texture2D", "renderTarget": [8, 8], "recipe": { "Width": 4, "Height": 4 } }""", "from a \"recipe\" or by cameras (\"renderTarget\"), not both" },
        { """{ "$type": "Texture2D", "recipe": { "Colors": [] } }""", "recipe.Colors: needs at least one colour" },
        { """{ "$type": "Texture2D", "recipe": { "Width": 0 } }""", "recipe: a size of 0×64 is outside 1 to 1024" },
        { """{ "$type": "Sprite", "pixelsPerUnit": 10 }""", "texture: a sprite needs a texture" },
        { """{ "$type": "Sprite", "texture": { "$type": "Texture2D", "recipe": { "Width": 4, "Height": 4 } }, "rect": { "Width": 8, "Height": 4 } }""",
          "sprite rectangle Rect(0, 0, 8, 4) does not fit the 4×4 texture" },
    };

    /// <summary>
    /// Puts the broken picture into a one-object scene, where a SpriteRenderer can hold a sprite
    /// directly but a texture has to be wrapped in a material first. Preparing the scene must
    /// already throw, before anything is loaded from it.
    /// </summary>
    [Theory]
    [MemberData(nameof(BrokenPictures))]
    public void A_picture_that_cannot_be_made_is_a_content_error_naming_the_file_and_field(string picture, string why)
    {
        var field = picture.Contains("Sprite") ? "sprite" : "sharedMaterial.mainTexture";
        var component = picture.Contains("Sprite") ? "SpriteRenderer" : "MeshRenderer";
        var value = picture.Contains("Sprite") ? picture : $$"""{ "$type": "Material", "mainTexture": {{picture}} }""";
        // Only the first part of the field path is the component's JSON key:
        // sharedMaterial.mainTexture gives sharedMaterial, and the wrapped value supplies
        // mainTexture. With two dollar signs, single braces are plain JSON and double ones insert
        // a value.
        Write("scenes/Bad.scene.json", $$"""
            { "objects": [ { "name": "Sign", "components": [ { "$type": "{{component}}", "{{field.Split('.')[0]}}": {{value}} } ] } ] }
            """);
        var e = Assert.Throws<ContentException>(() => Library.PrepareScene("Bad"));
        // For a texture row the message starts with content/scenes/Bad.scene.json:
        // /Sign/MeshRenderer.sharedMaterial.mainTexture, then a colon. Deeper fields such as
        // recipe.Colors come after that, so they belong to the second column of the table.
        Assert.StartsWith($"content/scenes/Bad.scene.json: /Sign/{component}.{field}: ", e.Message);
        Assert.Contains(why, e.Message);
    }

    [Fact]
    public void An_unknown_shader_name_draws_lit_and_says_so_once()
    {
        var m = new Material();
        // The private field holds the shader's name as a string, and the Shader property looks it
        // up. The field is found by its name, so renaming it breaks this test at run time, not at
        // compile time.
        typeof(Material).GetField("shader", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(m, "Legacy/Nope");
        Assert.Equal(Shader.Standard, m.Shader);
        Assert.Equal(Shader.Standard, m.Shader);
        // Shader was read twice above, and Single fails on two entries as well as on none, so the
        // second read must stay silent.
        Assert.Single(LogSink.Entries, e => e.Message.Contains("Legacy/Nope"));
    }

    [Fact]
    public void WAV_files_under_resources_load_as_clips()
    {
        Write("resources/sounds/coin.txt", "placeholder so the folder exists");
        // WriteAllBytes does not create folders, so the text file has to be written first. The WAV
        // bytes come from a synthesised clip, which makes this a round trip through the file
        // format.
        File.WriteAllBytes(Path.Combine(Root, "resources/sounds/coin.wav"), SoundRecipes.Clip("coin").ToWav());
        // The path has no extension, and coin.txt lies beside coin.wav under the same name; asking
        // for an AudioClip must find the sound.
        var clip = Resources.Load<AudioClip>("sounds/coin");
        Assert.NotNull(clip);
        Assert.True(clip!.Length > 0.1f);
    }
}
