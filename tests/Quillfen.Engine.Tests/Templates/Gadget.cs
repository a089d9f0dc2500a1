using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.Templates;
using Quillfen.Engine.UI;

namespace Quillfen.Engine.Tests.Templates;

/// <summary>A component with a member of every kind a template can set, and a note of what it saw when it was created.</summary>
public sealed class Gadget : Behaviour
{
    public int Count;
    public long Big;
    public float Speed;
    public double Ratio;
    public byte Small;
    public bool Flag;
    public string? Label = "unset";
    public int? Optional = 5;
    public Mood Mood;
    public Sides Sides;
    public Vector2 Size;
    public Vector3 Offset;
    public Vector4 Margin;
    public Quaternion Turn = Quaternion.Identity;
    public Rect Area;
    public Color Tint;
    public Color32 Tint32;
    public AssetReference Icon;
    public int[] Steps = [];
    public List<string> Names = [];
    public AssetReference[] Sprites = [];
    public SceneObject? Target;
    public Transform? Anchor;
    public RectTransform? Frame;
    public Quillfen.Engine.UI.Text? Title;
    public Graphic? Art;
    public Gadget? Partner;
    public Quillfen.Engine.UI.Text[] Labels = [];

#pragma warning disable CS0649 // private fields only a template sets
    [TemplateField] private int _secret;
    private int _hidden;
#pragma warning restore CS0649

    public int Property { get; set; }

    public List<int> Fixed { get; } = [99];

    public string Computed => "computed";

    public int Secret => _secret;

    public int Hidden => _hidden;

    /// <summary>Throws for a negative value, so a test can show a failing setter is logged.</summary>
    public int Positive
    {
        get;
        set => field = value >= 0 ? value : throw new ArgumentOutOfRangeException(nameof(value), value, "must not be negative");
    }

    public int CountAtCreate { get; private set; } = -1;

    public string? TitleAtCreate { get; private set; }

    protected override void OnCreate()
    {
        CountAtCreate = Count;
        TitleAtCreate = Title?.Content;
    }
}
