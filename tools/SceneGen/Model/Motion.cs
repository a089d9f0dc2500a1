namespace Quillfen.Tools.SceneGen.Model;

/// <summary>What moves in a scene by itself: tween players and particle systems.</summary>
public static class Motion
{
    /// <summary>Floats the node up by <paramref name="height"/> and back, forever, on a slow sine.</summary>
    public static SceneNode Bobbing(this SceneNode node, double height, double seconds) => node.With(new ComponentEntry("TweenPlayer")
        .Text("Property", "LocalY").Field("To", height).Field("Relative", "true").Field("Duration", seconds)
        .Text("Ease", "InOutSine").Field("Loops", -1).Text("LoopKind", "Yoyo"));
}
