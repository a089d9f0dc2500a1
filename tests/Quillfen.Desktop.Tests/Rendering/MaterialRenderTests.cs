/*
 * Photographs a small stage through its own camera and compares chosen pixels with colours worked
 * out on the CPU; two further tests measure the softness of the head's outline and the memory that
 * rendering allocates. PhotoStage builds the objects, takes the pictures and foretells them: mesh,
 * textures and light give the colours, the camera's projection gives the pixels. Engine work runs
 * inside window.Run, and the asserts follow on what it returns. The stage remembers the last
 * viewpoint given to Photograph, so the figure's expected points must be asked for before the
 * figure or that viewpoint changes.
 */
using System.Numerics;
using Quillfen.Desktop.Showcase;
using Quillfen.Engine.Animation;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Particles;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;

namespace Quillfen.Desktop.Tests.Rendering;

/// <summary>
/// The showcase head (".qmesh" with its ".mat": skin, eye shadow and lip gloss), a box half filled by its
/// "_ScenePg" tint with a cut-out corner, and a spark burst, photographed the way a portrait is: into a
/// 4× anti-aliased 128 × 256 target, made active and read into a texture; and the showcase's jointed figure
/// caught mid-stride, its legs swung off their rest and its head the made-up mesh on its neck bone.
/// </summary>
[Collection(DesktopWindow.Name)]
public sealed class MaterialRenderTests(DesktopWindowFixture window)
{
    /// <summary>
    /// The stage's objects sit on this layer and its camera draws no other, so the showcase in the
    /// same world stays out of the pictures.
    /// </summary>
    private const int Layer = 20;
    private const string HeadMesh = "Assets/GameMain/Meshes/Showcase/Head.qmesh";
    private const string HeadMaterial = "Assets/GameMain/Mat/Showcase/Head.mat";
    private static readonly Vector3 Stage = new(500f, 0f, 0f);
    private static readonly Color Cream = Color.FromHex("FFF6EE");
    private static readonly Color Sky = Color.FromHex("9FD3FF");
    private static readonly Color Pink = Color.FromHex("FF8FB1");

    [DisplayFact]
    public void TheHeadShowsItsSkinAndBothOverlaysTheBoxItsFillAndCutOutAndTheSparksGlow()
    {
        var shot = window.Run((host, _) =>
        {
            using var stage = new PhotoStage(host.World);
            // Six frames make 0.2 seconds: enough for the burst to spread, and far below the
            // sparks' shortest lifetime of 2 seconds.
            for (var i = 0; i < 6; i++) host.RunFrame(1f / 30f);
            var withSparks = stage.Photograph(antiAliasing: 4);
            withSparks.SavePng(Path.Combine(window.Folder, "material-stage.png"));
            // Copied before Clear empties the system, because Expect still needs the positions and
            // colours the sparks had in the first picture.
            var sparks = stage.Sparks.Particles.ToArray();
            stage.Sparks.Clear();
            return new Shot(withSparks, stage.Photograph(antiAliasing: 4), stage.Expect(sparks));
        });

        Assert.Equal((128, 256), (shot.Picture.Width, shot.Picture.Height));
        foreach (var (name, point, colour, plain) in shot.Expected.Points)
        {
            AssertClose(colour, Sample(shot.Picture, point), 10, name);
            // Without this check a shader that ignored the overlay could pass when overlay and
            // skin are nearly alike. The two expected colours must differ by more than 40 over the
            // three channels, well beyond the tolerance of 10 each.
            if (plain is { } without)
            {
                Assert.True(Distance(colour, without) > 40, $"{name}: the overlay hardly changes the colour ({colour} against {without})");
            }
        }

        Assert.True(shot.Expected.Sparks.Count >= 20, $"only {shot.Expected.Sparks.Count} sparks are in the picture");
        var glowing = 0;
        foreach (var (point, colour) in shot.Expected.Sparks)
        {
            var lit = Sample(shot.Picture, point);
            var dark = Sample(shot.WithoutSparks, point);
            // A spark counts when its pixel is more than 30 nearer to the spark's colour than the
            // same pixel without sparks: a distance of 100 against 131 counts, 100 against 130
            // does not.
            if (Distance(lit, colour) + 30 < Distance(dark, colour)) glowing++;
        }
        // Half the sparks are enough, since they may overlap or differ little from what lies
        // behind them. Doubling avoids integer division: of 21 sparks, 11 pass (22) and 10 fail
        // (20).
        Assert.True(glowing * 2 >= shot.Expected.Sparks.Count, $"only {glowing} of {shot.Expected.Sparks.Count} sparks brighten their pixels");
    }

    [DisplayFact]
    public void TheFigureMidStrideShowsItsLegsWhereTheWalkSwingsThemAndItsRoundMadeUpHead()
    {
        var shot = window.Run((host, _) =>
        {
            using var stage = new PhotoStage(host.World);
            stage.Sparks.Clear();
            var figure = stage.AddFigure();
            var animator = figure.SceneObject.GetComponent<Animator>()!;
            animator.Play("Walk", 0, 0.5f);
            // Speed 0 keeps the clip from moving on, but a frame must still run so that the
            // animator puts the chosen pose on the bones.
            animator.Speed = 0f;
            host.RunFrame(1f / 30f);

            figure.Transform.EulerAngles = new Vector3(0f, 90f, 0f); // side on: the legs swing across the picture
            var side = stage.Photograph(antiAliasing: 4, figure.Transform.Position + new Vector3(0f, 1.25f, -6f), figure.Transform.Position + new Vector3(0f, 1.25f, 0f));
            side.SavePng(Path.Combine(window.Folder, "figure-side.png"));
            // Asked for while the figure is still turned: the points come from the bones' present
            // world matrices and from the viewpoint the side photograph has just stored.
            var sidePoints = stage.ExpectFigureSide(figure);
            figure.Transform.EulerAngles = Vector3.Zero;
            var front = stage.Photograph(antiAliasing: 4, figure.Transform.Position + new Vector3(0f, 2.1f, -3f), figure.Transform.Position + new Vector3(0f, 2.1f, 0f));
            front.SavePng(Path.Combine(window.Folder, "figure-front.png"));
            var frontPoints = stage.ExpectFigureFace(figure);
            // The angle of each bone's local rotation in degrees, from the quaternion's W. Abs is
            // there because a quaternion and its negative are the same rotation, and Clamp keeps a
            // W rounded past 1 from giving NaN. A W of about 0.9763 gives 25 degrees.
            var swing = figure.Bones.Select(b => 2f * MathF.Acos(Math.Clamp(MathF.Abs(b!.LocalRotation.W), 0f, 1f)) * 180f / MathF.PI).ToArray();
            return (side, sidePoints, front, frontPoints, swing);
        });

        Assert.Equal((128, 256), (shot.side.Width, shot.side.Height));
        Assert.All([1, 2], leg => Assert.InRange(shot.swing[leg], 24f, 26f));
        foreach (var (name, point, covered) in shot.sidePoints)
        {
            var distance = Distance(Sample(shot.side, point), Cream);
            // Covered points must be more than 60 off the background and bare ones at most 12, so
            // a pixel in between fails whichever was expected.
            Assert.True(covered ? distance > 60 : distance <= 12, $"{name}: {Sample(shot.side, point)} at {point}");
        }
        foreach (var (name, point, colour, plain) in shot.frontPoints)
        {
            AssertClose(colour, Sample(shot.front, point), 12, name);
            if (plain is { } without) Assert.True(Distance(colour, without) > 40, $"{name}: the overlay hardly changes the colour");
        }
    }

    [DisplayFact]
    public void AFourTimesTargetSoftensTheHeadsOutlineAndAPlainOneDoesNot()
    {
        var (plain, smooth, background) = window.Run((host, _) =>
        {
            using var stage = new PhotoStage(host.World);
            stage.Sparks.Clear();
            // Both pictures come from the same unmoved stage, so only the sample count can make
            // their outlines differ. The sparks are cleared first because they could cross the
            // outline.
            return (stage.Photograph(antiAliasing: 1), stage.Photograph(antiAliasing: 4), (Color32)Cream);
        });

        var plainShare = PartialEdgeShare(plain, background);
        var smoothShare = PartialEdgeShare(smooth, background);

        Assert.True(smoothShare >= 0.34f, $"only {smoothShare:P0} of the outline's rows blend into the background at 4×");
        Assert.True(plainShare <= 0.1f, $"{plainShare:P0} of the outline's rows blend at 1×");
    }

    [DisplayFact]
    public void RenderingTexturedMeshesAndSparksAgainAllocatesNothing()
    {
        var allocated = window.Run((host, _) =>
        {
            using var stage = new PhotoStage(host.World);
            // The burst must have gone off before measuring, or the renders would cover the meshes
            // alone.
            for (var i = 0; i < 3; i++) host.RunFrame(1f / 30f);
            return stage.AllocatedByRenders(antiAliasing: 4, warmUp: 5, measured: 30);
        });

        Assert.Equal(0, allocated);
    }

    /// <summary>
    /// Of the rows that cross the head, the share whose first pixel off the background on the left lies
    /// between the background and the head's colour (a partly covered pixel).
    /// </summary>
    private static float PartialEdgeShare(Texture picture, Color32 background)
    {
        var rows = 0;
        var partial = 0;
        // Rows count from the bottom, so this stays in the upper half where the head stands: rows
        // 148 to 245 of a picture 256 high.
        for (var y = picture.Height / 2 + 20; y < picture.Height - 10; y++)
        {
            var x = 0;
            while (x < picture.Width / 2 && Distance(picture.GetPixel(x, y), background) <= 6) x++;
            // A row is skipped when its very first pixel is already off the background, or when
            // nothing turns up until the last three columns before the middle, which includes rows
            // that miss the head.
            if (x == 0 || x >= picture.Width / 2 - 3) continue;
            // Three pixels further in, the head is taken to cover the pixel fully, which gives the
            // colour to measure the edge against. Below 60 the contrast is too weak to judge.
            var inside = Distance(picture.GetPixel(x + 3, y), background);
            if (inside < 60) continue;
            rows++;
            var edge = Distance(picture.GetPixel(x, y), background);
            // With an inside distance of 200, an edge pixel at 150 counts as partly covered and
            // one at 180 as full.
            if (edge < inside * 0.85f) partial++;
        }
        // Guards the share against resting on a handful of rows, and against a division by zero
        // when none was usable.
        Assert.True(rows >= 20, $"the outline crosses only {rows} rows");
        return partial / (float)rows;
    }

    private sealed record Shot(Texture Picture, Texture WithoutSparks, Expected Expected);

    /// <summary>
    /// Points are in picture pixels. Plain is the colour the same spot would have without its
    /// overlays, or null where there is no overlay to prove; Sparks holds only those that fall
    /// inside the picture.
    /// </summary>
    private sealed record Expected(List<(string Name, Vector2 Point, Color32 Colour, Color32? Plain)> Points, List<(Vector2 Point, Color32 Colour)> Sparks);

    /// <summary>The objects of the photograph, away from the showcase on a layer of their own; removed when disposed.</summary>
    private sealed class PhotoStage : IDisposable
    {
        private readonly World _world;
        private readonly SceneObject _root;
        private readonly Camera _camera;
        private readonly Mesh _mesh;
        private readonly Material _head;
        private readonly MeshRenderer _headRenderer;
        private readonly MeshRenderer _box;
        /// <summary>
        /// Where the camera stood and looked for the last photograph from a given viewpoint. Viewed
        /// projects from here, so its answers mean nothing before such a photograph.
        /// </summary>
        private (Vector3 From, Vector3 At) _viewed;

        public PhotoStage(World world)
        {
            _world = world;
            var contentRoot = ContentRoot.Locate();
            _mesh = MeshFile.Load(Path.Combine(contentRoot, HeadMesh));
            // The material names its textures by paths relative to the content root, so the
            // callback joins each one to that root before loading it.
            _head = MaterialFile.Read(HeadMaterial, File.ReadAllText(Path.Combine(contentRoot, HeadMaterial)),
                asset => Texture.LoadPng(Path.Combine(contentRoot, asset)));

            _root = new SceneObject(world, "Photo Stage") { Layer = Layer };
            var cameraObject = Child("Photo Camera", new Vector3(0f, 0f, -4f));
            cameraObject.Transform.LookAt(Stage);
            _camera = cameraObject.AddComponent<Camera>();
            // A disabled camera takes no part in the host's frames; it draws only when the stage
            // calls Render.
            _camera.Enabled = false;
            _camera.FieldOfView = 40f;
            _camera.BackgroundColor = Cream;
            _camera.CullingMask = 1 << Layer;

            var headObject = Child("Head", new Vector3(0f, 0.6f, 0f));
            _headRenderer = headObject.AddComponent<MeshRenderer>();
            _headRenderer.Mesh = _mesh;
            _headRenderer.SharedMaterial = _head;

            var boxObject = Child("Fill Box", new Vector3(0f, -0.6f, 0f));
            boxObject.Transform.LocalScale = new Vector3(0.8f);
            _box = boxObject.AddComponent<MeshRenderer>();
            _box.Primitive = PrimitiveType.Box;
            var fill = new Material(Sky, "Fill");
            // Half filled: the lower half of the box should show the fill colour and the upper
            // half the material's own, which is why Expect probes at a quarter of the height below
            // and above the middle.
            fill.SetFloat(Material.FillProgressProperty, 0.5f);
            fill.SetColor(Material.FillColorProperty, Pink);
            fill.MainTexture = CutOutTexture();
            _box.SharedMaterial = fill;

            // Nearer to the camera than the head and the box, so the sparks are drawn in front of
            // them.
            var sparkObject = Child("Sparks", new Vector3(0.25f, -0.05f, -0.8f));
            Sparks = sparkObject.AddComponent<ParticleSystem>();
            // No looping and no steady rate leave the single burst of 40 as the only source, so
            // Clear empties the stage for good once it has gone off.
            Sparks.Looping = false;
            Sparks.Duration = 1f;
            Sparks.Rate = 0f;
            Sparks.Bursts = [new ParticleBurst(0f, 40)];
            Sparks.Shape = ParticleShape.Sphere;
            Sparks.Radius = 0.05f;
            Sparks.StartSpeed = new FloatRange(0.5f, 0.9f);
            Sparks.StartLifetime = new FloatRange(2f, 3f);
            Sparks.StartSize = new FloatRange(0.1f, 0.16f);
            Sparks.StartColor = new ColorRange(Color.FromHex("E85A8A"), Color.FromHex("B8A4FF"));
            Sparks.Gravity = 0.4f;
        }

        public ParticleSystem Sparks { get; }

        /// <summary>A photograph from somewhere else; the camera goes back to its place after.</summary>
        public Texture Photograph(int antiAliasing, Vector3 from, Vector3 at)
        {
            // The pose is put back afterwards because Photograph without a viewpoint, and Screen,
            // work from wherever the camera stands.
            var home = (_camera.Transform.Position, _camera.Transform.Rotation);
            _camera.Transform.Position = from;
            _camera.Transform.LookAt(at);
            var picture = Photograph(antiAliasing);
            _viewed = (from, at);
            (_camera.Transform.Position, _camera.Transform.Rotation) = home;
            return picture;
        }

        /// <summary>The showcase's walking figure on the stage's layer, well away from the head and the box.</summary>
        public SkinnedMeshRenderer AddFigure()
        {
            var figure = ShowcaseFigure.Build(_world, ContentRoot.Locate(), Pink, Sky);
            figure.Transform.SetParent(_root.Transform, false);
            figure.Transform.Position = Stage + new Vector3(40f, 0f, 0f);
            // The camera's mask looks at each object's own layer, so setting it on the figure's
            // root alone would leave the other parts out of the picture.
            foreach (var part in figure.GetComponentsInChildren<Transform>(includeInactive: true)) part.SceneObject.Layer = Layer;
            return figure;
        }

        /// <summary>
        /// Seen side on: a point low on each swung leg is covered, the spot where both would hang at rest is not,
        /// the head's middle is covered and the corner of the square around it is not (a round mesh, not a box).
        /// </summary>
        public List<(string, Vector2, bool)> ExpectFigureSide(SkinnedMeshRenderer figure)
        {
            var points = new List<(string, Vector2, bool)>();
            // A point 0.8 below the leg's joint, in the bone's own space.
            var low = new Vector3(0f, -0.8f, 0f);
            foreach (var leg in new[] { 1, 2 })
            {
                var bone = figure.Bones[leg]!;
                points.Add(($"{bone.SceneObject.Name} swung", Viewed(Vector3.Transform(low, bone.LocalToWorldMatrix)), true));
                // Going through the parent's matrix with only the leg's offset leaves out its own
                // rotation, which gives the spot where the leg would hang unswung. At 25 degrees
                // the swung point lies 0.8 × sin 25°, about 0.34, to the side, so this spot is
                // bare when the legs really move.
                points.Add(($"{bone.SceneObject.Name} at rest", Viewed(Vector3.Transform(low + bone.LocalPosition, bone.Parent!.LocalToWorldMatrix)), false));
            }
            var head = figure.Pieces.Count - 1;
            var place = figure.PieceWorldMatrix(head);
            points.Add(("the head's middle", Viewed(Vector3.Transform(Vector3.Zero, place)), true));
            // The figure is side on, so its local z runs across the picture. The point lies about
            // 0.59 from the head's middle (0.42 × √2), where a round head has already curved away
            // but a square one could still reach.
            points.Add(("the corner around the head", Viewed(Vector3.Transform(new Vector3(0f, 0.42f, 0.42f), place)), false));
            return points;
        }

        /// <summary>Seen from the front: the figure's face shows its skin, eye shadow and lip gloss where its mesh has them.</summary>
        public List<(string, Vector2, Color32, Color32?)> ExpectFigureFace(SkinnedMeshRenderer figure)
        {
            // The head is the figure's last piece. Its points are found on the stage's own head
            // mesh and material and then placed by this matrix, so the check holds only while the
            // figure wears the same head.
            var place = figure.PieceWorldMatrix(figure.Pieces.Count - 1);
            var skin = _head.MainTexture!;
            var shadow = _head.GetTexture(Material.EyeShadowProperty)!;
            var gloss = _head.GetTexture(Material.LipGlossProperty)!;
            return
            [
                HeadPoint("the figure's skin", new Vector2(0.5f, 0.6f), place, skin, shadow, gloss, plain: false, Viewed),
                HeadPoint("the figure's right eye shadow", Centroid(shadow, rightHalf: true), place, skin, shadow, gloss, plain: true, Viewed),
                HeadPoint("the figure's lip gloss", Centroid(gloss, rightHalf: false), place, skin, shadow, gloss, plain: true, Viewed),
            ];
        }

        /// <summary>The portrait's steps: a target, the camera renders once, the target is made active and read into a texture.</summary>
        public Texture Photograph(int antiAliasing)
        {
            var target = new RenderTexture(128, 256, -1, antiAliasing);
            _camera.TargetTexture = target;
            _camera.Render();
            // ReadPixels takes its pixels from the active target, so this must come before it.
            RenderTexture.Active = target;
            var picture = new Texture(128, 256);
            picture.ReadPixels(new Rect(0f, 0f, 128f, 256f), 0, 0);
            picture.Apply();
            // The camera and the active slot let go of the target before it is released, so
            // neither is left holding a dead one.
            _camera.TargetTexture = null;
            RenderTexture.Active = null;
            target.Release();
            return picture;
        }

        /// <summary>Bytes allocated by rendering the camera into one target again and again, after a few warm-up renders.</summary>
        public long AllocatedByRenders(int antiAliasing, int warmUp, int measured)
        {
            var target = new RenderTexture(128, 256, -1, antiAliasing);
            _camera.TargetTexture = target;
            // Warm-up renders take the one-time costs, such as buffers that grow on first use, out
            // of the measurement.
            for (var i = 0; i < warmUp; i++) _camera.Render();
            // The counter covers the calling thread alone, so both readings must be taken on the
            // thread that renders.
            var before = GC.GetAllocatedBytesForCurrentThread();
            for (var i = 0; i < measured; i++) _camera.Render();
            var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
            _camera.TargetTexture = null;
            target.Release();
            return allocated;
        }

        /// <summary>What the photograph should show, worked out from the mesh, the textures, the light and the particles.</summary>
        public Expected Expect(Particle[] sparks)
        {
            var points = new List<(string, Vector2, Color32, Color32?)>();
            var skin = _head.MainTexture!;
            var shadow = _head.GetTexture(Material.EyeShadowProperty)!;
            var gloss = _head.GetTexture(Material.LipGlossProperty)!;
            var place = _headRenderer.Transform.LocalToWorldMatrix;
            points.Add(HeadPoint("the face's skin", new Vector2(0.5f, 0.6f), place, skin, shadow, gloss, plain: false, Screen));
            points.Add(HeadPoint("the right eye shadow", Centroid(shadow, rightHalf: true), place, skin, shadow, gloss, plain: true, Screen));
            points.Add(HeadPoint("the lip gloss", Centroid(gloss, rightHalf: false), place, skin, shadow, gloss, plain: true, Screen));

            var box = _box.Transform;
            // A point on the box's near face, in box units from -0.5 to 0.5. That face looks
            // towards the camera along -z, hence the normal given to Lit below.
            Vector3 Front(float x, float y) => box.TransformPoint(new Vector3(x, y, -0.5f));
            points.Add(("the box below its fill line", Screen(Front(-0.2f, -0.25f)), Lit(Pink, -Vector3.UnitZ), null));
            points.Add(("the box above its fill line", Screen(Front(-0.2f, 0.25f)), Lit(Sky, -Vector3.UnitZ), null));
            // x = 0.45 lies 0.95 of the way across the face, past the 0.875 where the texture
            // turns transparent, so the background must show through unlit.
            points.Add(("the box's cut-out corner", Screen(Front(0.45f, 0.05f)), Cream, null));

            var glow = new List<(Vector2, Color32)>();
            foreach (var spark in sparks)
            {
                var point = Screen(spark.Position);
                // Sparks that have flown out of the frame have no pixel to compare, so they are
                // left out.
                if (point.X >= 0f && point.Y >= 0f && point.X < 128f && point.Y < 256f) glow.Add((point, spark.Color));
            }
            return new Expected(points, glow);
        }

        /// <summary>Where the head placed by <paramref name="place"/> shows uv on screen, and how lit it looks there.</summary>
        private (string, Vector2, Color32, Color32?) HeadPoint(string name, Vector2 uv, Matrix4x4 place, Texture skin, Texture shadow, Texture gloss, bool plain,
            Func<Vector3, Vector2> screen)
        {
            var (position, normal) = OnMesh(uv);
            var world = Vector3.Transform(position, place);
            // TransformNormal leaves out the translation, and normalising again takes out the
            // scale of the placement.
            normal = Vector3.Normalize(Vector3.TransformNormal(normal, place));
            var bare = (Color)Texel(skin, uv) * _head.Color;
            // Eye shadow goes over the skin first and lip gloss over the result. Both are applied
            // at every point; where an overlay is transparent it changes nothing.
            var dressed = Over(Over(bare, Texel(shadow, uv)), Texel(gloss, uv));
            return (name, screen(world), Lit(dressed, normal), plain ? Lit(bare, normal) : null);
        }

        /// <summary>Where a world point falls in the last photograph taken from elsewhere.</summary>
        private Vector2 Viewed(Vector3 world)
        {
            // Moves the camera back to the stored viewpoint just long enough to project the point,
            // then restores its pose.
            var home = (_camera.Transform.Position, _camera.Transform.Rotation);
            _camera.Transform.Position = _viewed.From;
            _camera.Transform.LookAt(_viewed.At);
            var point = Screen(world);
            (_camera.Transform.Position, _camera.Transform.Rotation) = home;
            return point;
        }

        /// <summary>The point and normal of the head where its texture coordinates are uv.</summary>
        private (Vector3, Vector3) OnMesh(Vector2 uv)
        {
            var indices = _mesh.Indices;
            for (var i = 0; i < indices.Length; i += 3)
            {
                int a = indices[i], b = indices[i + 1], c = indices[i + 2];
                var (u, v, w) = Barycentric(uv, _mesh.Uvs[a], _mesh.Uvs[b], _mesh.Uvs[c]);
                // The small slack keeps a uv lying exactly on an edge between triangles from being
                // lost to rounding on both sides. The first triangle that fits wins.
                if (u < -1e-4f || v < -1e-4f || w < -1e-4f) continue;
                var position = _mesh.Positions[a] * u + _mesh.Positions[b] * v + _mesh.Positions[c] * w;
                var normal = Vector3.Normalize(_mesh.Normals[a] * u + _mesh.Normals[b] * v + _mesh.Normals[c] * w);
                return (position, normal);
            }
            throw new InvalidOperationException($"No triangle of the head covers {uv}");
        }

        /// <summary>
        /// Weights of a, b and c that add up to p; all are at least 0 when p is inside. For a (0,
        /// 0), b (1, 0), c (0, 1) and p (0.25, 0.5) they are 0.25, 0.25 and 0.5. Dividing by the
        /// signed area makes either winding work.
        /// </summary>
        private static (float, float, float) Barycentric(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
        {
            var area = (b.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (b.Y - a.Y);
            // A triangle with no area in texture space cannot be divided by; negative weights make
            // OnMesh pass over it.
            if (MathF.Abs(area) < 1e-9f) return (-1f, -1f, -1f);
            var v = ((p.X - a.X) * (c.Y - a.Y) - (c.X - a.X) * (p.Y - a.Y)) / area;
            var w = ((b.X - a.X) * (p.Y - a.Y) - (p.X - a.X) * (b.Y - a.Y)) / area;
            return (1f - v - w, v, w);
        }

        /// <summary>The alpha-weighted middle of an overlay's shapes, in texture coordinates.</summary>
        private static Vector2 Centroid(Texture overlay, bool rightHalf)
        {
            var sum = Vector2.Zero;
            var weight = 0f;
            for (var y = 0; y < overlay.Height; y++)
            {
                // With rightHalf only the right half is weighed: the middle of two separate
                // patches would fall on the bare skin between them.
                for (var x = rightHalf ? overlay.Width / 2 : 0; x < overlay.Width; x++)
                {
                    var a = overlay.GetPixel(x, y).A / 255f;
                    // Half a pixel is added to use pixel centres. A single opaque pixel (3, 1) in
                    // an 8 × 4 overlay gives (3.5, 1.5), which becomes (0.4375, 0.375). Some pixel
                    // must have alpha, as the sum is divided by the weight.
                    sum += new Vector2(x + 0.5f, y + 0.5f) * a;
                    weight += a;
                }
            }
            return sum / weight / new Vector2(overlay.Width, overlay.Height);
        }

        /// <summary>
        /// The nearest texel, without filtering. Clamping matters at uv 1, which would otherwise
        /// land one past the last column or row.
        /// </summary>
        private static Color32 Texel(Texture texture, Vector2 uv) =>
            texture.GetPixel(Math.Clamp((int)(uv.X * texture.Width), 0, texture.Width - 1), Math.Clamp((int)(uv.Y * texture.Height), 0, texture.Height - 1));

        /// <summary>
        /// The top's alpha is the share of the mix; its colour is made opaque first so that an
        /// opaque base stays opaque. A top with alpha 0.25 leaves three quarters of the colour
        /// below.
        /// </summary>
        private static Color Over(Color under, Color top) => Color.Lerp(under, top.WithAlpha(1f), top.A);

        private Color32 Lit(Color albedo, Vector3 normal) => ExpectedLight.Lit(_world, albedo.WithAlpha(1f), normal);

        private Vector2 Screen(Vector3 world)
        {
            // The target is there only for its size: the camera then projects to pixels of a 128 ×
            // 256 picture, the same as the photographs use. Nothing is rendered into it.
            var target = new RenderTexture(128, 256);
            _camera.TargetTexture = target;
            var screen = _camera.WorldToScreenPoint(world);
            _camera.TargetTexture = null;
            return new Vector2(screen.X, screen.Y);
        }

        /// <summary>Sky blue, but the right eighth of each face is fully transparent, so it is cut out.</summary>
        private static Texture CutOutTexture()
        {
            var texture = new Texture(16, 16, "CutOut");
            texture.Fill(new Color32(255, 255, 255, 255));
            for (var y = 0; y < 16; y++)
            {
                // Columns 14 and 15 of 16 become transparent. The rest stays white, so the
                // material's own colours come through unchanged.
                for (var x = 14; x < 16; x++) texture.SetPixel(x, y, new Color32(255, 255, 255, 0));
            }
            return texture;
        }

        private SceneObject Child(string name, Vector3 localPosition)
        {
            var obj = new SceneObject(_world, name) { Layer = Layer };
            obj.Transform.SetParent(_root.Transform, false);
            // Sets the world position after parenting, so localPosition is an offset from Stage
            // and not from the root, which is never moved there.
            obj.Transform.Position = Stage + localPosition;
            return obj;
        }

        /// <summary>
        /// Everything the stage puts in the world hangs under the root, including a figure added
        /// later, so destroying it clears the shared world for the next test.
        /// </summary>
        public void Dispose() => EngineObject.DestroyImmediate(_root);
    }

    private static Color32 Sample(Texture texture, Vector2 point) => texture.GetPixel((int)point.X, (int)point.Y);

    /// <summary>
    /// The sum over red, green and blue, from 0 to 765; alpha is left out.
    /// </summary>
    private static int Distance(Color32 a, Color32 b) => Math.Abs(a.R - b.R) + Math.Abs(a.G - b.G) + Math.Abs(a.B - b.B);

    /// <summary>
    /// The tolerance holds for each channel by itself, unlike Distance, which adds the channels up.
    /// </summary>
    private static void AssertClose(Color32 expected, Color32 actual, int tolerance, string where)
    {
        var close = Math.Abs(expected.R - actual.R) <= tolerance && Math.Abs(expected.G - actual.G) <= tolerance &&
                    Math.Abs(expected.B - actual.B) <= tolerance;
        Assert.True(close, $"{where}: expected {expected} (±{tolerance}), found {actual}");
    }
}
