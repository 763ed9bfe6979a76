/*
 * Plays a fixed scenario by frame number inside a real window and prints what it measured. Run
 * opens the host, registers and loads a scene whose builder creates the camera and the Checks
 * component, then hands control to the host's loop. Checks sets up its textures in OnStart,
 * measures and changes the scene at set frames in OnUpdate, and quits at frame 715. Run reads the
 * results from its fields only after the loop has returned.
 */
using System.Globalization;
using System.Numerics;
using Slicepath.Engine;

namespace Slicepath.Desktop.Tests.Probes;

/// <summary>
/// Textures in a real window: one drawn, one only named ahead of time on a template, one drawn and then destroyed.
/// After their uploads the drawn one is hidden for longer than the old unused-texture limit of 600 frames and shown
/// again, and its pixels are read. The figures go to standard output as one line of name=value pairs.
/// </summary>
internal static class TextureResidencyProbe
{
    internal const string Verb = "texture-residency";

    internal static int Run()
    {
        using var host = new DesktopHost(new HostOptions { Width = 320, Height = 240, Title = "texture residency probe" });
        if (!host.Open()) return 1;
        // Assigned inside the scene builder, so it stays null until the scene has been built.
        Checks? checks = null;
        Scenes.Register(Verb, () =>
        {
            var camera = new SceneObject("camera") { Tag = Camera.MainCameraTag };
            camera.Transform.Position = new Vector3(0f, 0f, -3f);
            camera.AddComponent<Camera>();
            checks = new SceneObject("checks").AddComponent<Checks>();
            checks.Host = host;
        });
        Scenes.Load(Verb);
        // The exit code comes from the host alone; the measured figures do not affect it and have
        // to be judged from the printed line.
        var code = host.Run();
        var c = checks!;
        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"probe drawn_resident={Bit(c.DrawnResident)} preloaded_resident={Bit(c.PreloadedResident)} pixels_match={Bit(c.PixelsMatch)} " +
            $"resident_after_read={Bit(c.ResidentAfterRead)} uploads_before={c.UploadsBefore} uploads_after={c.UploadsAfter} " +
            $"gpu_textures_before={c.CountBefore} gpu_textures_after={c.CountAfter}"));
        return code;
    }

    private static int Bit(bool value) => value ? 1 : 0;

    private sealed class Checks : Behaviour
    {
        /// <summary>
        /// Set by the scene builder after AddComponent; OnUpdate needs it from its first call.
        /// </summary>
        internal DesktopHost? Host;
        /// <summary>
        /// This flag and the next are overwritten at frame 5, so a run that ends earlier prints 1
        /// for both.
        /// </summary>
        internal bool DrawnResident = true;
        internal bool PreloadedResident = true;
        internal bool PixelsMatch;
        internal bool ResidentAfterRead;
        internal long UploadsBefore;
        internal long UploadsAfter;
        internal int CountBefore;
        internal int CountAfter;
        private Texture? _drawn;
        private Texture? _preloaded;
        private Texture? _doomed;
        private byte[] _expected = [];
        private SceneObject? _shown;
        private SceneObject? _doomedObject;
        private int _frame;

        protected internal override void OnStart()
        {
            // Every channel varies across the picture, so swapped channels or a flipped axis would
            // show up in the comparison: u=0, v=0 gives (0, 0, 1, 0.5), and u=1, v=1 gives (1, 1,
            // 0, 1).
            _drawn = new Texture(16, 8, "drawn").Fill((u, v) => new Color(u, v, 1f - u, 0.5f + 0.5f * v));
            // A separate copy, so the later comparison does not depend on what happens to the
            // texture's own array.
            _expected = (byte[])_drawn.Rgba.Clone();
            _shown = Quad("shown", _drawn, -0.8f);
            _doomed = new Texture(4, 4, "doomed").Fill((_, _) => Color.White);
            _doomedObject = Quad("doomed", _doomed, 0.8f);
            _preloaded = new Texture(8, 8, "preloaded").Fill((u, _) => new Color(u, 0f, 0f));
            var template = SceneObject.CreateTemplate("template");
            template.AddComponent<MeshHolder>().Mesh = MeshFactory.Quad();
            template.AddComponent<MeshRenderer>().Material = new Material("template", Color.White, MaterialKind.Unlit) { Texture = _preloaded };
            GraphicsPreload.Object(template);
        }

        protected internal override void OnUpdate()
        {
            _frame++;
            var textures = Host!.Scene!.Textures;
            switch (_frame)
            {
                // The figures are read before the hiding and destroying below, so the counts still
                // describe the scene with all its textures.
                case 5:
                    DrawnResident = _drawn!.PixelsResident;
                    PreloadedResident = _preloaded!.PixelsResident;
                    UploadsBefore = textures.Uploads;
                    CountBefore = textures.Count;
                    _shown!.SetActive(false);
                    Destroy(_doomedObject);
                    Destroy(_doomed);
                    break;
                // Hidden since frame 5, so 705 frames have passed, more than the 600 of the old
                // limit.
                case 710:
                    _shown!.SetActive(true);
                    break;
                // Order matters here: the counters are taken before Rgba is read, and residency
                // after it, so that it shows the state the read leaves behind.
                case 715:
                    UploadsAfter = textures.Uploads;
                    CountAfter = textures.Count;
                    PixelsMatch = _drawn!.Rgba.AsSpan().SequenceEqual(_expected);
                    ResidentAfterRead = _drawn.PixelsResident;
                    Application.Quit();
                    break;
            }
        }

        private static SceneObject Quad(string name, Texture texture, float x)
        {
            var obj = new SceneObject(name);
            obj.Transform.Position = new Vector3(x, 0f, 0f);
            obj.AddComponent<MeshHolder>().Mesh = MeshFactory.Quad();
            obj.AddComponent<MeshRenderer>().Material = new Material(name, Color.White, MaterialKind.Unlit) { Texture = texture };
            return obj;
        }
    }
}
