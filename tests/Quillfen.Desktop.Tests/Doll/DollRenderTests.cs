using System.Numerics;
using Quillfen.Desktop.Tests.Title;
using Quillfen.Desktop;
using Quillfen.Engine.Core;
using Quillfen.Engine.Imaging;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Platform;
using Quillfen.Engine.Rendering;
using Quillfen.Engine.Templates;
using static Quillfen.Desktop.Tests.FramePixels;

namespace Quillfen.Desktop.Tests.Doll;

/// <summary>The shipped doll drawn by the window's renderer: its portrait, its walk, its own eyebrows.</summary>
[Collection(DesktopWindow.Name)]
public sealed class DollRenderTests(DesktopWindowFixture window)
{
    private const int FirstDoll = 210010001;
    private const int SoftArch = 300001101;
    private const int ThinHighArch = 300001103;
    private static readonly Color32 Skin = new(0xFF, 0xE2, 0xD2, 255);
    private static readonly Color32 Hair = new(0x5A, 0x3A, 0x2A, 255);
    private static readonly Color32 Cream = new(0xFF, 0xF6, 0xEE, 255);

    // The portrait rig's framing: 108.6 pixels a unit at the doll, the picture's centre at doll height 1.
    private const float PixelsPerUnit = DollProxy.PhotoHeight / 2f / 1.1790f;

    [DisplayFact]
    public void The_first_dolls_portrait_is_clear_at_the_corners_with_her_skin_mid_face_her_hair_above_and_her_dress_at_the_chest()
    {
        var path = Path.Combine(window.Folder, "doll-portrait-210010001.png");
        var (picture, file) = window.Run((host, _) =>
        {
            using var game = AtTitle(host);
            Texture? answer = null;
            DollProxy.Instance.GetPhoto(FirstDoll, t => answer = t);
            game.StepUntil(() => answer != null, "the portrait is answered");
            answer!.SavePng(path);
            var written = Path.Combine(game.Host.Platform.DataFolder!, DollProxy.DollPicFolderName, FirstDoll + ".png");
            return (Texture.LoadPng(path), File.Exists(written) ? Texture.LoadPng(written) : null);
        });

        Assert.NotNull(file);
        Assert.Equal((DollProxy.PhotoWidth, DollProxy.PhotoHeight), (picture.Width, picture.Height));
        foreach (var (x, y) in new[] { (0, 0), (127, 0), (0, 255), (127, 255), (4, 250), (123, 6) }) Assert.Equal(0, picture.GetPixel(x, y).A);
        // Mid-face: below the eyes, beside the nose; above the head: the hair; the chest: the dress's cream shell.
        AssertNearest(picture, "mid-face", DollPixel(0.12f, 1.52f), Skin);
        AssertNearest(picture, "above the face", DollPixel(0f, 1.95f), Hair);
        AssertNearest(picture, "the chest", DollPixel(0f, 1.0f), Cream);
        // The file holds what the callback got.
        Assert.Equal(picture.GetPixel(64, 190), file!.GetPixel(64, 190));
    }

    [DisplayFact]
    public void A_walking_doll_moves_her_limbs_where_an_idle_one_stands()
    {
        var idlePath = Path.Combine(window.Folder, "doll-idle.png");
        var walkPath = Path.Combine(window.Folder, "doll-walk.png");
        var (idle, walk) = window.Run((host, _) =>
        {
            using var game = AtTitle(host);
            var data = Dress(FirstDoll, Stage);
            // Seen from her side, so legs and arms swing across the picture.
            data.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, -MathF.PI / 2f);
            var camera = StageCamera(game, Stage);
            game.StepUntil(data.AllReady, "the doll is dressed");
            game.Step(40);
            var idleShot = Shoot(camera, idlePath);
            data.Anima = Quillfen.Doll.Anima.Walk;
            // Half the walk's second: the stride keyed at its start has swung over to the other side.
            game.Step(30);
            var walkShot = Shoot(camera, walkPath);
            EngineObject.DestroyImmediate(camera.SceneObject);
            return (idleShot, walkShot);
        });

        // Legs (feet to hips) and the arms' band beside the body.
        var legs = Rect.MinMax(Column(-0.35f), Row(0.02f), Column(0.35f), Row(0.62f));
        var arms = Rect.MinMax(Column(-0.5f), Row(0.7f), Column(0.5f), Row(1.15f));
        Assert.True(Changed(idle, walk, legs) > 1500, $"the legs look the same walking as standing ({Changed(idle, walk, legs)} pixels changed)");
        Assert.True(Changed(idle, walk, arms) > 600, $"the arms look the same walking as standing ({Changed(idle, walk, arms)} pixels changed)");
        // Both are the doll: her skin at the side of her face in each.
        AssertNearest(idle, "idle cheek", ShotPixel(-0.1f, 1.5f), Skin);
        AssertNearest(walk, "walking cheek", ShotPixel(-0.1f, 1.5f), Skin);
    }

    [DisplayFact]
    public void Two_dolls_of_one_body_wear_their_own_eyebrows()
    {
        var softPath = Path.Combine(window.Folder, "doll-brows-soft.png");
        var thinPath = Path.Combine(window.Folder, "doll-brows-thin.png");
        var second = Stage + new Vector3(10f, 0f, 0f);
        var (soft, thin) = window.Run((host, _) =>
        {
            using var game = AtTitle(host);
            var a = Dress(FirstDoll, Stage, SoftArch);
            var b = Dress(FirstDoll, second, ThinHighArch);
            var cameraA = StageCamera(game, Stage);
            var cameraB = StageCamera(game, second);
            game.StepUntil(() => a.AllReady() && b.AllReady(), "both dolls are dressed");
            // Held poses, so only the brows can differ.
            a.Anima = b.Anima = Quillfen.Doll.Anima.Photo_1;
            game.Step(30);
            var shots = (Shoot(cameraA, softPath), Shoot(cameraB, thinPath));
            EngineObject.DestroyImmediate(cameraA.SceneObject);
            EngineObject.DestroyImmediate(cameraB.SceneObject);
            return shots;
        });

        // The brows' band: over the eyes on both sides of the face.
        var brows = Rect.MinMax(Column(-0.22f), Row(1.66f), Column(0.22f), Row(1.82f));
        var softBrow = Count(soft, brows, BrowTint, 60);
        var thinBrow = Count(thin, brows, BrowTint, 60);
        Assert.True(softBrow > 20 && thinBrow > 20, $"brows not drawn: {softBrow} and {thinBrow} brow pixels");
        Assert.True(Changed(soft, thin, brows) > 30, $"the two dolls' brows are drawn alike ({Changed(soft, thin, brows)} pixels differ)");
        var below = Rect.MinMax(Column(-0.3f), Row(0.02f), Column(0.3f), Row(1.4f));
        Assert.True(Changed(soft, thin, below) < 20, $"the dolls differ below their brows ({Changed(soft, thin, below)} pixels)");
    }

    // The shots: 256 × 512, framed as the portrait rig frames a doll, so a unit is twice the portrait's pixels.
    private const int ShotScale = 2;

    private static readonly Vector3 Stage = new(400f, -400f, 400f);

    // The tint of body 1's brows (M_eyebrow_01).
    private static readonly Color32 BrowTint = new(0x8A, 0x5A, 0x6E, 255);

    private static TitleGame AtTitle(DesktopHost host)
    {
        var game = new TitleGame(host);
        game.StepUntil(() => game.Procedure is ProcedureMenu && game.IsShown(TitleGame.PlayButtonPath), "the title is up");
        return game;
    }

    private static DollData Dress(int dollId, Vector3 at, int eyebrow = 0)
    {
        var row = GameEntry.DataTable.GetDataTable<DRGirlConfig>()!.GetDataRow(dollId)!;
        var data = new DollData(GameEntry.Entity.GenerateSerialId(), row.EntityId, dollId) { Position = at, Rotation = DollProxy.PhotoRotation };
        data.SetDollDefaultDress();
        if (eyebrow != 0) data.SetDollItem(eyebrow, out _, out _);
        GameEntry.Entity.ShowDoll(data);
        return data;
    }

    /// <summary>The portrait rig's camera moved to a stage point, rendering into a 256 × 512 picture of its own.</summary>
    private static Camera StageCamera(TitleGame game, Vector3 stage)
    {
        var text = File.ReadAllBytes(Path.Combine(game.Host.Platform.ContentRoot, GameEntry.DollPicCamAsset));
        var rig = Template.Parse(GameEntry.DollPicCamAsset, text, ComponentTypeRegistry.CreateDefault()).Instantiate(game.Host.World);
        rig.Transform.Position += stage - DollProxy.PhotoPosition;
        var camera = rig.GetComponent<Camera>()!;
        camera.Enabled = false;
        return camera;
    }

    private static Texture Shoot(Camera camera, string path)
    {
        var target = new RenderTexture(DollProxy.PhotoWidth * ShotScale, DollProxy.PhotoHeight * ShotScale, 24, 4);
        camera.TargetTexture = target;
        camera.Render();
        camera.TargetTexture = null;
        target.ReadPixels().SavePng(path);
        target.Release();
        return Texture.LoadPng(path);
    }

    private static Vector2 DollPixel(float x, float y) =>
        new(DollProxy.PhotoWidth / 2f + x * PixelsPerUnit, DollProxy.PhotoHeight / 2f + (y - 1f) * PixelsPerUnit);

    private static Vector2 ShotPixel(float x, float y) => DollPixel(x, y) * ShotScale;

    private static float Column(float x) => ShotPixel(x, 1f).X;

    private static float Row(float y) => ShotPixel(0f, y).Y;

    private static int Changed(Texture a, Texture b, Rect area)
    {
        var count = 0;
        for (var y = (int)area.YMin; y < (int)area.YMax; y++)
        {
            for (var x = (int)area.XMin; x < (int)area.XMax; x++)
            {
                var p = a.GetPixel(x, y);
                var q = b.GetPixel(x, y);
                if (Distance(p, q) > 40 || Math.Abs(p.A - q.A) > 100) count++;
            }
        }
        return count;
    }

    /// <summary>
    /// The pixel is opaque and, of the doll's colours, its hue is nearest the expected one: lighting scales a
    /// colour, so colours are compared by their share of each channel.
    /// </summary>
    private static void AssertNearest(Texture picture, string where, Vector2 at, Color32 expected)
    {
        var actual = picture.GetPixel((int)at.X, (int)at.Y);
        Assert.True(actual.A == 255, $"{where} ({at}) is not drawn: {actual}");
        Color32[] candidates = [Skin, Hair, Cream, new(0xE8, 0x5A, 0x8A, 255), BrowTint, new(0x4A, 0x35, 0x50, 255)];
        var nearest = candidates.MinBy(c => ColourDistance(c, actual));
        Assert.True(nearest.Equals(expected), $"{where} ({at}): {actual} is nearest {nearest}, not {expected}");
        // Lit, not black: at least half the albedo's brightness.
        Assert.True(Max(actual) * 2 >= Max(expected), $"{where} ({at}): {actual} is too dark for {expected}");
    }

    // Brightness counts a little too, so cream and skin (close in hue) stay apart.
    private static float ColourDistance(Color32 a, Color32 b) =>
        HueDistance(a, b) + Math.Abs((a.R + a.G + a.B) - (b.R + b.G + b.B)) / 765f * 0.05f;
}
