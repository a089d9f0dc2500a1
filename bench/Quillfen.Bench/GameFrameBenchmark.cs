/*
 * Boots the game in a real window, ticks it to the title and then through the play button to home,
 * and in each scene sets its frame time against a bare Raylib frame of matching load. The
 * comparison warms the game up, reads the renderer's draw counts, builds the bare frame from them
 * and from the scene's registered renderers, then times both in alternating blocks. The title has
 * to come first, because home is reached through its button. The bare frame does its set-up in its
 * constructor, so its timed draw only issues calls on prepared data.
 */
using System.Diagnostics;
using System.Numerics;
using Quillfen.Desktop;
using Quillfen.Desktop.Platform;
using Quillfen.Desktop.Rendering;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Storage;
using Quillfen.Engine.UI;
using Quillfen.Framework.Bootstrap;
using Quillfen.Framework.Components;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Quillfen.Bench;

/// <summary>
/// The shipped game in its window, frame cap lifted, at the title and in the home scene, against a bare
/// Raylib loop in the same window that draws as many meshes, rectangles (of the same total area) and text
/// runs (of the same glyph count) as the game's frame did. Blocks of 100 frames alternate.
/// </summary>
public sealed class GameFrameBenchmark : IBenchmark
{
    private const int WarmupFrames = 200;
    private const int Rounds = 8;
    private const int FramesPerBlock = 100;
    private const string PlayButtonPath = "Framework/UI Form Instances/UI Group - Default/MenuForm(Clone)/Bottom/PlayBtn";

    public string Name => "game-frame";

    public string Description => "the real game's frame at the title and at home vs a bare Raylib loop of the same load (starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        using var display = VirtualDisplay.StartIfNeeded();
        // An unset or empty variable falls through to the search for the content folder.
        var contentRoot = Environment.GetEnvironmentVariable("QUILLFEN_CONTENT_ROOT") is { Length: > 0 } root ? root : ContentRoot.Locate();
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-game-");
        try
        {
            // Declared inside the try so that it is disposed before the finally block deletes the
            // folder holding its data.
            using var host = new DesktopHost(new HostOptions { ContentRoot = contentRoot, DataFolder = Path.Combine(folder.FullName, "data") }, SqliteSaveStore.Open)
            {
                FrameCapLifted = true,
            };
            var bootstrap = new FrameworkBootstrap();
            host.Boot(bootstrap);
            var procedures = bootstrap.GetComponent<ProcedureComponent>();
            var ui = bootstrap.GetComponent<UIComponent>();
            output.WriteLine($"window        {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on {display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "the desktop"}, font {host.Renderer.FontSource}");

            // The wait needs exactly one loaded form as well as an active button, so no second
            // form is part of the title's measured load.
            WindowTicks.Until(host, () => procedures.CurrentProcedure is ProcedureMenu && host.FindByPath(PlayButtonPath) is { ActiveInHierarchy: true } && ui.GetAllLoadedUIForms().Length == 1, "the title offers its start");
            Compare(host, "title", 1.15, output);

            // Raises the click event directly, so no pointer input or button position is involved.
            host.FindByPath(PlayButtonPath)!.GetComponent<Button>()!.OnClick.Invoke();
            // Home with its screen and, on a fresh save, the day's check-in over it; both opened and faded in.
            WindowTicks.Until(host, () => procedures.CurrentProcedure is ProcedureHome && ui.HasUIForm(AssetUtility.GetUIFormAsset("HomeForm"))
                && ui.GetAllLoadingUIFormSerialIds().Length == 0, "the home screen");
            // The wait above ends when no form is still loading, which says nothing about fades;
            // these ticks give them time to finish before the counts are taken.
            for (var i = 0; i < 60; i++) host.Tick();
            Compare(host, "home", 1.3, output);
        }
        finally
        {
            folder.Delete(recursive: true);
        }
    }


    /// <summary>
    /// The target is the highest accepted ratio of the game's median to the bare median. With 2.4
    /// ms against 2.0 ms the ratio is 1.2, which misses the title's 1.15 but meets home's 1.3. A
    /// miss is only printed and does not stop the run.
    /// </summary>
    private static void Compare(DesktopHost host, string scene, double target, TextWriter output)
    {
        for (var i = 0; i < WarmupFrames; i++) host.Tick();
        // Read after the warm-up, so that the bare frame is modelled on a settled frame and not on
        // one where the scene is still changing.
        var counts = host.Renderer.Drawn;
        // Disposed when this method returns, while the host and its window still exist, as
        // releasing GPU resources needs the window's graphics context.
        using var floor = new FloorFrame(RenderRegistry.For(host.World), counts);
        for (var i = 0; i < WarmupFrames; i++) floor.Draw();

        var game = new List<double>(Rounds * FramesPerBlock);
        var own = new List<double>(Rounds * FramesPerBlock);
        var bare = new List<double>(Rounds * FramesPerBlock);
        long bytes = 0;
        var allocatingFrames = 0;
        for (var round = 0; round < Rounds; round++)
        {
            // Alternate which goes first, so drift in the machine's speed falls on both alike.
            if (round % 2 == 1) Stats.TimeFrames(floor.Draw, FramesPerBlock, bare);
            for (var i = 0; i < FramesPerBlock; i++)
            {
                // The byte counter is read just outside the timed stretch, and the samples are
                // added after both readings, so the lists' own work enters neither figure.
                var before = GC.GetAllocatedBytesForCurrentThread();
                var start = Stopwatch.GetTimestamp();
                host.Tick();
                var elapsed = Stopwatch.GetElapsedTime(start);
                var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
                bytes += allocated;
                if (allocated > 0) allocatingFrames++;
                game.Add(elapsed.TotalMilliseconds);
                // A tick of 3.0 ms with 2.2 ms spent in the draw leaves 0.8 ms of own work.
                own.Add((elapsed - host.LastDrawTime).TotalMilliseconds);
            }
            // Round 0 runs the game and then the bare frame, round 1 the reverse; over eight
            // rounds each goes first four times.
            if (round % 2 == 0) Stats.TimeFrames(floor.Draw, FramesPerBlock, bare);
        }

        var gameMedian = Stats.Median(game);
        var bareMedian = Stats.Median(bare);
        var ratio = gameMedian / bareMedian;
        output.WriteLine($"{scene}");
        // The glyph count is halved here just as it is for the bare frame's text length, so the
        // printed load and the drawn one agree.
        output.WriteLine($"  drawn       {counts.Meshes} meshes, {counts.Rectangles} rectangles ({counts.RectanglePixels / 1e6:F2} Mpx), {counts.TextRuns} text runs ({counts.Glyphs / 2} glyphs)");
        output.WriteLine($"  game        median {gameMedian:F3} ms   p95 {Stats.Percentile(game, 95):F3} ms   ({game.Count} frames in {Rounds} blocks)");
        output.WriteLine($"  bare Raylib median {bareMedian:F3} ms   p95 {Stats.Percentile(bare, 95):F3} ms");
        output.WriteLine($"  ratio       {ratio:F3} (target at most {target}: {(ratio <= target ? "met" : "MISSED")})");
        output.WriteLine($"  own work    median {Stats.Median(own):F3} ms   p95 {Stats.Percentile(own, 95):F3} ms per frame outside the draw");
        output.WriteLine($"  allocated   {(double)bytes / game.Count:F1} B per frame, {allocatingFrames} of {game.Count} frames allocated (target 0 B)");
    }

    /// <summary>A hand-written Raylib frame of the same load: every shape worked out once, then drawn.</summary>
    private sealed class FloorFrame : IDisposable
    {
        private readonly GpuTextures _textures = new();
        private readonly LitMaterial _material;
        private readonly PrimitiveMeshes _meshes = new();
        private readonly TextFont _font = TextFont.Load();
        private readonly List<(Mesh Mesh, Matrix4x4 Model, Engine.Rendering.Material Look, Vector2 Heights)> _shapes = [];
        private readonly Rectangle[] _rectangles;
        private readonly Vector2[] _textPositions;
        private readonly byte[] _text;
        private readonly Camera3D _camera;
        private readonly Color _background = Color.Black;
        /// <summary>
        /// This direction and the white light below stay in use when the scene has no main light.
        /// </summary>
        private readonly Vector3 _lightDirection = -Vector3.UnitY;
        private readonly Vector3 _lightColour = Vector3.One;
        private readonly Vector3 _ambient;

        // The meshes are the game's own, as its screen camera saw them; the canvas load is matched in count and area.
        public FloorFrame(RenderRegistry registry, DrawCounts counts)
        {
            _material = new LitMaterial(_textures);
            var width = Raylib.GetScreenWidth();
            var height = Raylib.GetScreenHeight();
            var cameras = new List<Engine.Rendering.Camera>();
            registry.GetCamerasByDepth(cameras);
            // Takes the first camera in depth order that draws to the screen and not to a texture.
            // If there is none, no shapes are collected and the background stays black.
            var camera = cameras.FirstOrDefault(c => c.TargetTexture == null);
            if (camera != null)
            {
                _camera = RaylibSpace.ToCamera3D(camera);
                _background = RaylibSpace.ToRaylib(camera.BackgroundColor);
                foreach (var renderer in registry.Renderers)
                {
                    // Leaves out what the game's camera would not draw: inactive renderers and
                    // those on layers it skips.
                    if (!renderer.IsActiveAndEnabled || !camera.DrawsLayer(renderer.SceneObject.Layer)) continue;
                    // Worked out once, so the bare frame keeps the pose of this moment even while
                    // the game's objects move on between blocks.
                    var model = RaylibSpace.ModelMatrix(_meshes.OffsetOf(renderer.Primitive), renderer.Transform.LocalToWorldMatrix);
                    _shapes.Add((_meshes.MeshOf(renderer.Primitive), model, renderer.SharedMaterial, _meshes.HeightRangeOf(renderer.Primitive)));
                }
            }
            if (registry.MainLight is { } light)
            {
                _lightDirection = RaylibSpace.FlipZ(light.Direction);
                _lightColour = RaylibSpace.ToRgb(light.Color) * light.Intensity;
            }
            _ambient = RaylibSpace.ToRgb(registry.Settings.AmbientLight);
            _rectangles = new Rectangle[counts.Rectangles];
            // The side of a square with the mean area: 4 rectangles covering 1,000,000 pixels give
            // 250,000 each and a side of 500. With no rectangles the division is avoided and the
            // loop below does nothing.
            var side = counts.Rectangles == 0 ? 0f : MathF.Sqrt((float)(counts.RectanglePixels / counts.Rectangles));
            for (var i = 0; i < _rectangles.Length; i++)
            {
                // Wide and flat like the screens' panels, clipped to the window like theirs.
                var w = MathF.Min(width, side * 1.5f);
                // The height makes up for any clipping of the width, so the area holds: a side of
                // 500 gives 750 by 333, or 540 by 463 in a window 540 wide.
                var h = side * side / w;
                // Spreads the rectangles by wrapping each position within the room its size
                // leaves; at width 800 and w 750 the third lands at 74 % 51 = 23. The lower bound
                // of 1 keeps the modulus valid when a rectangle fills or exceeds the window.
                _rectangles[i] = new Rectangle(i * 37 % Math.Max(1, width - (int)w + 1), i * 53 % Math.Max(1, height - (int)h + 1), w, h);
            }
            // Whole-number division drops the remainder: 130 counted glyphs over 4 runs give 65 /
            // 4 = 16 letters each. A run has at least one letter, even when there are fewer glyphs
            // than runs.
            var perRun = counts.TextRuns == 0 ? 0 : Math.Max(1, counts.Glyphs / 2 / counts.TextRuns);
            // One encoded string serves every run, so drawing does no encoding.
            _text = TextFont.Encode(new string('a', perRun));
            _textPositions = new Vector2[counts.TextRuns];
            for (var i = 0; i < _textPositions.Length; i++) _textPositions[i] = new Vector2(i * 29 % Math.Max(1, width - 100), i * 41 % Math.Max(1, height - 40));
        }

        public void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_background);
            // Shapes go first so that the rectangles and texts land over them. Without shapes the
            // 3D pass is skipped, so a camera that was never set is not used.
            if (_shapes.Count > 0)
            {
                Raylib.BeginMode3D(_camera);
                _material.SetLight(_lightDirection, _lightColour, _ambient);
                foreach (var (mesh, model, look, heights) in _shapes) _material.Draw(mesh, model, look, heights);
                Raylib.EndMode3D();
            }
            var tint = new Color(230, 140, 170, 230);
            for (var i = 0; i < _rectangles.Length; i++) Raylib.DrawRectangleRec(_rectangles[i], tint);
            for (var i = 0; i < _textPositions.Length; i++) _font.Draw(_text, _textPositions[i], 28f, Color.White);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            _font.Dispose();
            _meshes.Dispose();
            _material.Dispose();
            // Released after the material, which was built on these textures.
            _textures.Dispose();
        }
    }
}
