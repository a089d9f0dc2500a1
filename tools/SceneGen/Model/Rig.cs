namespace Quillfen.Tools.SceneGen.Model;

/// <summary>The objects every scene has: its main camera, its warm directional light and its ambient light.</summary>
public static class Rig
{
    public const string CameraName = "Main Camera";
    public const string LightName = "Directional Light";
    public const string EnvironmentName = "Environment";

    /// <summary>The warm white of the lights, a little of the palette's warning orange in white.</summary>
    public static readonly string WarmLight = Palette.Tint(Palette.Warning, 72);

    public static SceneNode Camera(Vec3 position, Vec3 euler, double fieldOfView, string background) =>
        new SceneNode(CameraName).Tagged("MainCamera").At(position).Turned(euler.X, euler.Y, euler.Z)
            .With(new ComponentEntry("Camera")
                .Field("FieldOfView", fieldOfView)
                .Field("BackgroundColor", Palette.Literal(background))
                .Field("FarClipPlane", 200));

    public const string CameraRigName = "Camera Rig";

    /// <summary>
    /// A camera that a game moves in its parent's frame: the rig object placed and turned, the tagged main
    /// camera at its local origin.
    /// </summary>
    public static SceneNode CameraRig(Vec3 position, Vec3 euler, double fieldOfView, string background) =>
        new SceneNode(CameraRigName).At(position).Turned(euler.X, euler.Y, euler.Z)
            .Add(new SceneNode(CameraName).Tagged("MainCamera")
                .With(new ComponentEntry("Camera")
                    .Field("FieldOfView", fieldOfView)
                    .Field("BackgroundColor", Palette.Literal(background))
                    .Field("FarClipPlane", 200)));

    /// <summary>A directional light; it shines along its forward axis, so a positive X turn points it down.</summary>
    public static SceneNode Sun(Vec3 euler, double intensity, string? color = null) =>
        new SceneNode(LightName).Turned(euler.X, euler.Y, euler.Z)
            .With(new ComponentEntry("Light").Field("Color", Palette.Literal(color ?? WarmLight)).Field("Intensity", intensity));

    public static SceneNode Ambient(string color) =>
        new SceneNode(EnvironmentName).With(new ComponentEntry("SceneAmbient").Field("AmbientLight", Palette.Literal(color)));
}
