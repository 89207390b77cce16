using System.Numerics;
using IdleKitchen.Desktop;
using IdleKitchen.Host;
using Raylib_cs;
using Xunit;
using Material = IdleKitchen.Host.Material;
using Mesh = IdleKitchen.Host.Mesh;

namespace IdleKitchen.Tests.Desktop;

/// <summary>The cross-section shader compiled and drawn in a real window: what a cut takes away is gone, and the inside shows solid.</summary>
[Collection(WindowLibrary.Name)]
public class CrossSectionDrawTests
{
    private const string Cut = "GenericCrossSection/GenericShader";

    /// <summary>A red box of size 2 at the origin, seen from the front (the camera at z -6 looking along +z).</summary>
    private static (Scene Scene, Canvas Canvas, Material Material) BoxScene()
    {
        var scene = new Scene(new HostServices());
        scene.Lighting.Background = new Rgba(0, 0, 1);
        scene.Lighting.LightDirection = new Vector3(0.2f, -0.3f, 1f); // onto the faces the camera sees
        var canvas = scene.Create("Canvas").AddComponent(new Canvas { Width = 540, Height = 960 });
        var cam = scene.Create("Camera");
        cam.Transform.Position = new Vector3(0, 0, -6);
        scene.MainCamera = cam.AddComponent(new Camera { FieldOfView = 40 });
        var box = scene.Create("Box");
        box.Transform.LocalScale = new Vector3(2);
        var m = new Material("Red", new Rgba(0.9f, 0.1f, 0.1f), Cut);
        box.AddComponent(new MeshRenderer { Mesh = Mesh.Box, SharedMaterial = m });
        scene.Begin();
        return (scene, canvas, m);
    }

    private static (byte R, byte G, byte B) Pixel(FrameDrawer frame, Scene scene, string path, int x, int y)
    {
        Raylib.BeginDrawing();
        frame.Render(scene, 1f);
        Raylib.EndDrawing();
        frame.Save(path);
        var (w, _, rgb) = Png.ReadRgb(path);
        int i = ((y * w) + x) * 3;
        return (rgb[i], rgb[i + 1], rgb[i + 2]);
    }

    [DisplayFact]
    public void A_plane_cut_opens_the_front_a_sphere_takes_it_all_and_a_stopped_cut_leaves_it_whole()
    {
        string dir = Directory.CreateTempSubdirectory("ik-cut-").FullName;
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetConfigFlags(ConfigFlags.HiddenWindow);
        Raylib.InitWindow(540, 960, "cut");
        try
        {
            var (scene, canvas, m) = BoxScene();
            using var frame = new FrameDrawer(canvas);
            string shot = Path.Combine(dir, "frame.png");

            m.SetFloat("_Stop", 1);
            var whole = Pixel(frame, scene, shot, 270, 480);
            Assert.True(whole.R > 150 && whole.B < 80, $"the stopped cut should show the red front, not {whole}");

            // The half facing the camera is cut away: the inside shows, solid and darker than the lit front.
            m.SetFloat("_Stop", 0);
            m.SetInt("_CutType", 1);
            m.SetVector("_PlaneNormal", new Vector4(0, 0, -1, 0));
            m.SetVector("_PlanePosition", Vector4.Zero);
            var opened = Pixel(frame, scene, shot, 270, 480);
            Assert.True(opened.R > 60 && opened.B < 80, $"the cut face should read as solid red, not the background: {opened}");
            Assert.True(opened.R < whole.R - 15, $"the cut face {opened} should be shaded apart from the outside {whole}");

            // Reversed, the half away from the camera goes and the front stays.
            m.SetFloat("_Reversed", 1);
            Assert.Equal(whole, Pixel(frame, scene, shot, 270, 480));

            // A sphere bigger than the box takes all of it: the background shows.
            m.SetFloat("_Reversed", 0);
            m.SetInt("_CutType", 2);
            m.SetFloat("_SphereRadius", 3);
            var gone = Pixel(frame, scene, shot, 270, 480);
            Assert.True(gone.B > 200 && gone.R < 40, $"the sphere should leave the background, not {gone}");

            // A box cut round the left half only: the right of the box stays whole.
            m.SetInt("_CutType", 3);
            Vector3[] normals = [Vector3.UnitX, -Vector3.UnitX, Vector3.UnitY, -Vector3.UnitY, Vector3.UnitZ, -Vector3.UnitZ];
            for (int i = 0; i < 6; i++)
            {
                // x from -2 to 0 (the viewer's left is +x here: the view mirrors x), everything in y and z.
                var p = normals[i] * 2;
                if (i == 0)
                {
                    p = Vector3.Zero;
                }
                m.SetVector("_BoxPlanesNormal" + i, new Vector4(normals[i], 0));
                m.SetVector("_BoxPlanesPos" + i, new Vector4(p, 0));
            }
            var left = Pixel(frame, scene, shot, 220, 480);
            var right = Pixel(frame, scene, shot, 320, 480);
            Assert.NotEqual(left, right);
            Assert.True(left == whole || right == whole, $"one side should be whole: {left} {right} {whole}");
        }
        finally
        {
            Raylib.CloseWindow();
        }
    }
}
