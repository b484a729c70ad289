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
        Assert.True(cam.CullingMask.Contains(4) && !cam.CullingMask.Contains(1));
        Assert.Equal(CameraClearFlags.SolidColor, cam.ClearFlags);

        var ramp = Find(scene, "/Course/Ramp").GetComponent<MeshRenderer>()!;
        Assert.Same(Primitives.Get(PrimitiveType.Ramp), ramp.Mesh);
        Assert.Equal(Color.Hex("#FFD033"), ramp.SharedMaterial!.Color);
        Assert.Equal(180f, ramp.SharedMaterial.GetFloat("_Arc2"));
        Assert.Equal(Shader.Standard, ramp.SharedMaterial.Shader);
        var water = Find(scene, "/Course/Water").GetComponent<MeshRenderer>()!;
        Assert.True(water.SharedMaterial!.Transparent);

        // the course is batched: the ramp and the water go to two chunks (opaque and blended)
        var list = new DrawList();
        RenderWorld.Current.BuildDrawList(cam, list);
        Assert.Equal(2, RenderWorld.Current.Static.ChunkCount);

        var speaker = Find(scene, "/Speaker").GetComponent<AudioSource>()!;
        Assert.True(speaker.IsPlaying);
        Assert.Equal(0.6f, speaker.Clip!.Length, 2); // 0.5 s held, 0.1 s release
        Assert.DoesNotContain(LogSink.Entries, e => e.Level != LogLevel.Info);
    }

    [Fact]
    public void An_unknown_shader_name_draws_lit_and_says_so_once()
    {
        var m = new Material();
        typeof(Material).GetField("shader", System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Instance)!
            .SetValue(m, "Legacy/Nope");
        Assert.Equal(Shader.Standard, m.Shader);
        Assert.Equal(Shader.Standard, m.Shader);
        Assert.Single(LogSink.Entries, e => e.Message.Contains("Legacy/Nope"));
    }

    [Fact]
    public void WAV_files_under_resources_load_as_clips()
    {
        Write("resources/sounds/coin.txt", "placeholder so the folder exists");
        File.WriteAllBytes(Path.Combine(Root, "resources/sounds/coin.wav"), SoundRecipes.Clip("coin").ToWav());
        var clip = Resources.Load<AudioClip>("sounds/coin");
        Assert.NotNull(clip);
        Assert.True(clip!.Length > 0.1f);
    }
}
