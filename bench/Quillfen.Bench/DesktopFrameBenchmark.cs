/*
 * Compares what a full desktop host frame costs with the least that Raylib needs to draw the same
 * picture. The host boots the showcase scene, and BareRaylibFrame then takes its shapes, light,
 * panel and title from that scene once and only replays the draw calls. Both are warmed up and
 * timed in blocks within one window, so the ratio of their medians shows the host's overhead.
 * Allocations are counted afterwards in separate runs, apart from the timed blocks.
 */
using Quillfen.Engine.Storage;
using System.Diagnostics;
using System.Numerics;
using Quillfen.Desktop;
using Quillfen.Desktop.Platform;
using Quillfen.Desktop.Rendering;
using Quillfen.Desktop.Showcase;
using Quillfen.Engine.Hosting;
using Quillfen.Engine.Rendering;
using Raylib_cs;
using Mesh = Raylib_cs.Mesh;

namespace Quillfen.Bench;

/// <summary>
/// The desktop host's whole frame on the render test's scene against a bare Raylib loop that draws the
/// same primitives with the same shader, panel and text, in the same window, in alternating blocks.
/// </summary>
public sealed class DesktopFrameBenchmark : IBenchmark
{
    /// <summary>
    /// Each warm-up pass runs one frame of both loops, so both have run 300 times before timing.
    /// </summary>
    private const int WarmupFrames = 300;
    private const int Rounds = 12;
    private const int FramesPerBlock = 150;

    public string Name => "desktop-frame";

    public string Description => "Desktop frame time of the render test scene vs bare Raylib (starts Xvfb without a display)";

    public void Run(TextWriter output)
    {
        using var display = VirtualDisplay.StartIfNeeded();
        var folder = Directory.CreateTempSubdirectory("quillfen-bench-");
        try
        {
            // The content root is an empty folder: the scene comes from ShowcaseBootstrap and not
            // from shipped content.
            var options = new HostOptions { ContentRoot = folder.FullName, DataFolder = Path.Combine(folder.FullName, "data") };
            using var host = new DesktopHost(options, SqliteSaveStore.Open) { TargetFrameRate = 0 };
            var bootstrap = new ShowcaseBootstrap();
            host.Boot(bootstrap);
            // Must follow Boot, which creates the scene and has the window open for the GPU
            // resources made here. Declared after the host, it is also disposed before it, while
            // that window still exists.
            using var bare = new BareRaylibFrame(bootstrap.Scene!);

            for (var i = 0; i < WarmupFrames; i++)
            {
                host.Tick();
                bare.Draw();
            }

            // Sized for all 12 * 150 = 1,800 samples, so neither list grows in the middle of a
            // timed block.
            var hostFrames = new List<double>(Rounds * FramesPerBlock);
            var bareFrames = new List<double>(Rounds * FramesPerBlock);
            for (var round = 0; round < Rounds; round++)
            {
                // Alternate which goes first, so drift in the machine's speed falls on both alike.
                if (round % 2 == 0)
                {
                    Stats.TimeFrames(() => host.Tick(), FramesPerBlock, hostFrames);
                    Stats.TimeFrames(bare.Draw, FramesPerBlock, bareFrames);
                }
                else
                {
                    Stats.TimeFrames(bare.Draw, FramesPerBlock, bareFrames);
                    Stats.TimeFrames(() => host.Tick(), FramesPerBlock, hostFrames);
                }
            }

            // Two separate counts: whole ticks first, then the drawing alone. The gap between the
            // two figures is what the rest of the frame allocates.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FramesPerBlock; i++) host.Tick();
            var perFrame = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerBlock;
            before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < FramesPerBlock; i++) host.DrawFrame();
            var perDraw = (GC.GetAllocatedBytesForCurrentThread() - before) / (double)FramesPerBlock;

            var hostMedian = Stats.Median(hostFrames);
            var bareMedian = Stats.Median(bareFrames);
            output.WriteLine($"window        {Raylib.GetScreenWidth()}x{Raylib.GetScreenHeight()} on {(display?.Name ?? Environment.GetEnvironmentVariable("DISPLAY") ?? "the desktop")}, font {host.Renderer.FontSource}");
            output.WriteLine($"frames        {hostFrames.Count} of each, in {Rounds} alternating blocks");
            output.WriteLine($"desktop host  median {hostMedian:F3} ms   p95 {Stats.Percentile(hostFrames, 95):F3} ms");
            output.WriteLine($"bare Raylib   median {bareMedian:F3} ms   p95 {Stats.Percentile(bareFrames, 95):F3} ms");
            // For example, 1.5 ms against 1.25 ms gives 1.200, just on the target. The figure is
            // printed without a verdict.
            output.WriteLine($"ratio         {hostMedian / bareMedian:F3} (target at most 1.2)");
            output.WriteLine($"allocated     {perFrame:F1} B per whole host frame, {perDraw:F1} B per renderer draw");
        }
        finally
        {
            // The host is declared inside the try block, so it has been disposed, with its save
            // store's folder no longer needed, by the time this runs.
            folder.Delete(recursive: true);
        }
    }

    /// <summary>What a hand-written Raylib program would do for the same picture: everything worked out once, then drawn.</summary>
    private sealed class BareRaylibFrame : IDisposable
    {
        /// <summary>
        /// These initialisers run before the constructor body and load GPU resources, so an
        /// instance can only be made while a Raylib window is open.
        /// </summary>
        private readonly GpuTextures _textures = new();
        private readonly LitMaterial _material;
        private readonly PrimitiveMeshes _meshes = new();
        private readonly TextFont _font = TextFont.Load();
        /// <summary>
        /// One entry per renderer, with its matrix already worked out. Later movement in the scene
        /// does not reach these copies, so the comparison holds for a scene that stands still.
        /// </summary>
        private readonly List<(Mesh Mesh, Matrix4x4 Model, Engine.Rendering.Material Look, Vector2 Heights)> _shapes = [];
        private readonly Camera3D _camera;
        private readonly Color _background;
        private readonly Vector3 _lightDirection;
        private readonly Vector3 _lightColour;
        private readonly Vector3 _ambient;
        private readonly Rectangle _panel;
        private readonly float _panelRoundness;
        private readonly Color _panelColour;
        private readonly byte[] _title;
        private readonly float _titleSize;
        private readonly Vector2 _titlePosition;
        private readonly Color _titleColour;

        /// <summary>
        /// Does all the conversion work up front, so that Draw contains little but calls to the
        /// material, the font and Raylib.
        /// </summary>
        public BareRaylibFrame(ShowcaseScene scene)
        {
            _material = new LitMaterial(_textures);
            var registry = RenderRegistry.For(scene.Camera.World);
            _camera = RaylibSpace.ToCamera3D(scene.Camera);
            _background = RaylibSpace.ToRaylib(scene.Camera.BackgroundColor);
            foreach (var renderer in registry.Renderers)
            {
                // Combines the primitive's own offset with the object's world matrix, in Raylib's
                // space.
                var model = RaylibSpace.ModelMatrix(_meshes.OffsetOf(renderer.Primitive), renderer.Transform.LocalToWorldMatrix);
                _shapes.Add((_meshes.MeshOf(renderer.Primitive), model, renderer.SharedMaterial, _meshes.HeightRangeOf(renderer.Primitive)));
            }
            // The direction is mirrored in z to match the camera and matrices, which also pass
            // through RaylibSpace. Leaving it out would light the shapes from the wrong side.
            _lightDirection = RaylibSpace.FlipZ(scene.Light.Direction);
            _lightColour = RaylibSpace.ToRgb(scene.Light.Color) * scene.Light.Intensity;
            _ambient = RaylibSpace.ToRgb(registry.Settings.AmbientLight);

            var panel = scene.Panel.RectTransform!.ScreenRect;
            // The engine's rectangle measures y from the bottom, Raylib's from the top. In a
            // window 960 high, a panel whose YMax is 200 starts at 760.
            _panel = new Rectangle(panel.X, Raylib.GetScreenHeight() - panel.YMax, panel.Width, panel.Height);
            // Raylib takes roundness as a share of half the shorter side, not as a radius. A
            // scaled radius of 20 on a 400 by 100 panel gives 2 * 20 / 100 = 0.4, and the cap at 1
            // stands for fully round ends.
            _panelRoundness = MathF.Min(1f, 2f * scene.Panel.CornerRadius * scene.Canvas.ScaleFactor / MathF.Min(panel.Width, panel.Height));
            _panelColour = RaylibSpace.ToRaylib(scene.Panel.Color);
            // Encoded once, so that drawing the title does not convert the string in each frame.
            _title = TextFont.Encode(scene.Label.Content);
            _titleSize = scene.Label.FontSize * scene.Canvas.ScaleFactor;
            _titleColour = RaylibSpace.ToRaylib(scene.Label.Color);
            var measured = _font.Measure(_title, _titleSize);
            // Centres the text in the panel: with the panel at x 100, 400 wide, and text 250 wide,
            // it starts at 175. Rounding puts it on whole pixels, which keeps the glyphs sharp.
            _titlePosition = new Vector2(MathF.Round(_panel.X + (_panel.Width - measured.X) / 2f), MathF.Round(_panel.Y + (_panel.Height - measured.Y) / 2f));
        }

        public void Draw()
        {
            Raylib.BeginDrawing();
            Raylib.ClearBackground(_background);
            Raylib.BeginMode3D(_camera);
            // The light is set before the shapes because their shading uses it.
            _material.SetLight(_lightDirection, _lightColour, _ambient);
            foreach (var (mesh, model, look, heights) in _shapes) _material.Draw(mesh, model, look, heights);
            Raylib.EndMode3D();
            // Drawn after the 3D mode has ended, so the panel lies over the shapes in screen
            // coordinates, with the title on top of it.
            Raylib.DrawRectangleRounded(_panel, _panelRoundness, 8, _panelColour);
            _font.Draw(_title, _titlePosition, _titleSize, _titleColour);
            Raylib.EndDrawing();
        }

        public void Dispose()
        {
            // The material goes before the textures it was constructed with.
            _font.Dispose();
            _meshes.Dispose();
            _material.Dispose();
            _textures.Dispose();
        }
    }
}
