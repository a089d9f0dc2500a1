namespace Quillfen.Tools.SceneGen.Model;

/// <summary>What moves in a scene by itself: tween players, particle systems and timeline players.</summary>
public static class Motion
{
    /// <summary>Floats the node up by <paramref name="height"/> and back, forever, on a slow sine.</summary>
    public static SceneNode Bobbing(this SceneNode node, double height, double seconds) => node.With(new ComponentEntry("TweenPlayer")
        .Text("Property", "LocalY").Field("To", height).Field("Relative", "true").Field("Duration", seconds)
        .Text("Ease", "InOutSine").Field("Loops", -1).Text("LoopKind", "Yoyo"));

    /// <summary>A soft, endless rise of little glints from the node, in the two colours.</summary>
    public static SceneNode Sparkling(this SceneNode node, double radius, string from, string to) => node.With(new ComponentEntry("ParticleSystem")
        .Field("Rate", 7).Text("Shape", "Sphere").Field("Radius", radius)
        .Field("StartLifetime", "[1.6, 2.6]").Field("StartSpeed", "[0.12, 0.3]").Field("StartSize", "[0.05, 0.11]")
        .Field("StartColor", $"[{Palette.Literal(from)}, {Palette.Literal(to)}]").Field("EndColor", Json.String("#" + to + "00"))
        .Field("EndSize", 0.02).Field("Gravity", -0.06).Field("MaxParticles", 40));

    /// <summary>Plays the timeline file on the node over and over; the scene lists the file so it is loaded first.</summary>
    public static SceneNode Playing(this SceneNode node, string timelineAsset) => node.With(new ComponentEntry("TimelinePlayer")
        .Text("TimelineAsset", timelineAsset).Text("EndMode", "Loop"));
}
