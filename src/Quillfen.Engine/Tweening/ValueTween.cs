/*
 * Moves one value from start to end by reading and writing it through the property or delegate
 * that Channel selects. TweenSystem fills in the channel, subject and given end, then
 * TweenCore.MoveTo drives the rest: ReadStart runs before the first write and fixes _start, _end
 * and _change, Apply writes points inside a loop, and LandOnLoopEnd writes loop ends. Read and
 * Write must agree on how each channel lies in the Vector4. Punches return to their start rather
 * than reach an end, and rotations also keep their start as a quaternion so it can be restored
 * exactly.
 */
using System.Numerics;
using Quillfen.Engine.Core;
using Quillfen.Engine.Mathematics;
using Quillfen.Engine.UI;
using Color = Quillfen.Engine.Mathematics.Color;

namespace Quillfen.Engine.Tweening;

/// <summary>
/// A tween of one value from its start (read at the first advance) to an end. Every kind of value is held
/// as four floats, so one pooled type serves floats, vectors, colours and rotations as Euler angles.
/// </summary>
internal sealed class ValueTween : TweenCore
{
    /// <summary>
    /// Decides which type Subject, Getter and Setter are cast to, so it must match what was stored
    /// in them.
    /// </summary>
    internal TweenChannel Channel;
    /// <summary>
    /// The component to change, or null for a tween that works through Getter and Setter.
    /// </summary>
    internal object? Subject;
    internal Delegate? Getter;
    internal Delegate? Setter;
    /// <summary>
    /// The end value, the amount to add when Relative is set, or the strength of a punch.
    /// One-number channels use X only.
    /// </summary>
    internal Vector4 Given;
    internal bool Relative;
    internal RotationMode RotationMode;
    internal int Vibrato;
    internal float Elasticity;

    private Vector4 _start;
    private Vector4 _end;
    /// <summary>
    /// The change over one loop, which incremental loops add again each time.
    /// </summary>
    private Vector4 _change;
    private Quaternion _startRotation;

    private bool IsPunch => Channel is TweenChannel.PunchPosition or TweenChannel.PunchScale or TweenChannel.PunchRotation;

    private bool IsRotation => Channel is TweenChannel.LocalRotation or TweenChannel.PunchRotation;

    /// <summary>
    /// Channel and _startRotation are left as they are: CreateValue sets the first for every new
    /// tween, and ReadStart sets the second before a rotation can be rewound.
    /// </summary>
    internal override void Clear()
    {
        base.Clear();
        Subject = null;
        Getter = Setter = null;
        Given = _start = _end = _change = Vector4.Zero;
        Relative = false;
        RotationMode = RotationMode.Shortest;
        Vibrato = 0;
        Elasticity = 0f;
    }

    protected override void ReadStart()
    {
        _start = Read();
        // Saved next to the Euler angles because turning a rotation into angles and back need not
        // give the identical quaternion.
        if (IsRotation) _startRotation = ((Transform)Subject!).LocalRotation;
        // A punch swings around its start, so neither Relative nor the rotation mode matters to
        // it.
        if (IsPunch)
        {
            _end = _start;
            _change = Vector4.Zero;
            return;
        }
        _end = Relative ? _start + Given : Given;
        _change = _end - _start;
        // In any other mode the plain difference is kept, so a turn may exceed half a circle.
        if (Channel == TweenChannel.LocalRotation && RotationMode == RotationMode.Shortest)
        {
            // From 350° to 10° the difference is −340°, which wraps to 20°, so the angle runs from
            // 350 up to 370 instead of back through 180. A difference of 270° becomes −90°.
            _change = new Vector4(WrapDegrees(_change.X), WrapDegrees(_change.Y), WrapDegrees(_change.Z), 0f);
        }
    }

    /// <summary>
    /// Returns true even if a setter killed or restarted the tween; MoveTo notices that by
    /// comparing Version after the call.
    /// </summary>
    protected override bool Apply(int loop, float progress, bool callbacks)
    {
        // Odd yoyo loops mirror the progress before easing, so they retrace the same curve
        // backwards: progress 0.25 is evaluated as 0.75.
        var eased = Easing.Evaluate(Ease, PlaysForward(loop) ? progress : 1f - progress);
        if (IsPunch)
        {
            Write(_start + PunchOffset(eased));
            return true;
        }
        // Incremental loops start where the last one ended. With start 10 and change 4, loop 2 at
        // eased 0.5 writes 10 + 4 · 2.5 = 20. Punches have returned above and start every loop
        // from _start.
        var laps = LoopKind == LoopKind.Incremental ? loop : 0;
        Write(_start + _change * (laps + eased));
        return true;
    }

    /// <summary>
    /// The loop index counts from 0. The end is written directly instead of through the ease, so
    /// rounding in the curve can't leave the value slightly off.
    /// </summary>
    protected override bool LandOnLoopEnd(int loop, bool callbacks)
    {
        // Both cases end at the start: a punch has died out, and an odd yoyo loop has come back. A
        // yoyo tween of two loops therefore finishes on its start value.
        if (IsPunch || !PlaysForward(loop))
        {
            Rewind();
            return true;
        }
        if (LoopKind == LoopKind.Incremental)
        {
            // Loop 0 ends one change away from the start, hence the + 1.
            Write(_start + _change * (loop + 1));
            return true;
        }
        // The end as asked for, not start plus change: 350° to 10° the short way ends at 10°, and a float lands on its own value.
        Write(_end);
        return true;
    }

    protected override void Rewind()
    {
        // Skips Write for rotations, which would rebuild the quaternion from Euler angles.
        if (IsRotation) ((Transform)Subject!).LocalRotation = _startRotation;
        else Write(_start);
    }

    /// <summary>strength · (1 − t) · s(t), s = sin(2π · max(1, vibrato) · t), its negative lobes scaled by the elasticity.</summary>
    private Vector4 PunchOffset(float t)
    {
        // At least one whole wave is used, so the offset is zero at t = 0 and fades out by t = 1.
        // With strength 10, vibrato 1 and elasticity 0.5, t = 0.25 gives 10 · 0.75 · 1 = 7.5 and t
        // = 0.75 gives 10 · 0.25 · −0.5 = −1.25.
        var wave = MathF.Sin(2f * MathF.PI * Math.Max(1, Vibrato) * t);
        // An elasticity of 0 removes the swing to the opposite side; 1 keeps it in full.
        if (wave < 0f) wave *= Elasticity;
        return Given * ((1f - t) * wave);
    }

    /// <summary>An angle change wrapped to (−180, 180].</summary>
    internal static float WrapDegrees(float degrees) => degrees - 360f * MathF.Ceiling((degrees - 180f) / 360f);

    /// <summary>
    /// Unused components are zero, as they are in Given, so they stay zero in the change. A single
    /// axis is held in X whichever axis it is, so LocalY is read into X too.
    /// </summary>
    private Vector4 Read()
    {
        switch (Channel)
        {
            case TweenChannel.Float:
                return new Vector4(((Func<float>)Getter!)(), 0f, 0f, 0f);
            case TweenChannel.Vector2:
                return new Vector4(((Func<Vector2>)Getter!)(), 0f, 0f);
            case TweenChannel.Vector3:
                return new Vector4(((Func<Vector3>)Getter!)(), 0f);
            case TweenChannel.Color:
                return FromColor(((Func<Color>)Getter!)());
            case TweenChannel.Position:
                return new Vector4(((Transform)Subject!).Position, 0f);
            case TweenChannel.LocalPosition:
            case TweenChannel.PunchPosition:
                return new Vector4(((Transform)Subject!).LocalPosition, 0f);
            case TweenChannel.LocalX:
                return new Vector4(((Transform)Subject!).LocalPosition.X, 0f, 0f, 0f);
            case TweenChannel.LocalY:
                return new Vector4(((Transform)Subject!).LocalPosition.Y, 0f, 0f, 0f);
            case TweenChannel.LocalZ:
                return new Vector4(((Transform)Subject!).LocalPosition.Z, 0f, 0f, 0f);
            case TweenChannel.LocalScale:
            case TweenChannel.PunchScale:
                return new Vector4(((Transform)Subject!).LocalScale, 0f);
            case TweenChannel.LocalRotation:
            case TweenChannel.PunchRotation:
                return new Vector4(((Transform)Subject!).LocalEulerAngles, 0f);
            case TweenChannel.AnchoredPosition:
                return new Vector4(((RectTransform)Subject!).AnchoredPosition, 0f, 0f);
            case TweenChannel.AnchoredX:
                return new Vector4(((RectTransform)Subject!).AnchoredPosition.X, 0f, 0f, 0f);
            case TweenChannel.AnchoredY:
                return new Vector4(((RectTransform)Subject!).AnchoredPosition.Y, 0f, 0f, 0f);
            case TweenChannel.GraphicColor:
                return FromColor(((Graphic)Subject!).Color);
            case TweenChannel.GraphicAlpha:
                return new Vector4(((Graphic)Subject!).Color.A, 0f, 0f, 0f);
            case TweenChannel.CanvasGroupAlpha:
                return new Vector4(((CanvasGroup)Subject!).Alpha, 0f, 0f, 0f);
            case TweenChannel.ImageFill:
                return new Vector4(((Image)Subject!).FillAmount, 0f, 0f, 0f);
            default:
                throw new InvalidOperationException($"Unknown tween channel {Channel}");
        }
    }

    /// <summary>
    /// Takes the layout that Read produces. Setters run outside code, which may end this tween
    /// during the call.
    /// </summary>
    private void Write(Vector4 value)
    {
        switch (Channel)
        {
            case TweenChannel.Float:
                ((Action<float>)Setter!)(value.X);
                break;
            case TweenChannel.Vector2:
                ((Action<Vector2>)Setter!)(new Vector2(value.X, value.Y));
                break;
            case TweenChannel.Vector3:
                ((Action<Vector3>)Setter!)(Xyz(value));
                break;
            case TweenChannel.Color:
                ((Action<Color>)Setter!)(ToColor(value));
                break;
            case TweenChannel.Position:
                ((Transform)Subject!).Position = Xyz(value);
                break;
            case TweenChannel.LocalPosition:
            case TweenChannel.PunchPosition:
                ((Transform)Subject!).LocalPosition = Xyz(value);
                break;
            case TweenChannel.LocalX:
            case TweenChannel.LocalY:
            case TweenChannel.LocalZ:
                WriteLocalAxis((Transform)Subject!, value.X);
                break;
            case TweenChannel.LocalScale:
            case TweenChannel.PunchScale:
                ((Transform)Subject!).LocalScale = Xyz(value);
                break;
            // In between, the rotation is rebuilt from angles that each move separately, which is
            // not the same path as blending two quaternions.
            case TweenChannel.LocalRotation:
            case TweenChannel.PunchRotation:
                ((Transform)Subject!).LocalRotation = EulerMath.FromEuler(Xyz(value));
                break;
            case TweenChannel.AnchoredPosition:
                ((RectTransform)Subject!).AnchoredPosition = new Vector2(value.X, value.Y);
                break;
            case TweenChannel.AnchoredX:
            case TweenChannel.AnchoredY:
                WriteAnchoredAxis((RectTransform)Subject!, value.X);
                break;
            case TweenChannel.GraphicColor:
                ((Graphic)Subject!).Color = ToColor(value);
                break;
            case TweenChannel.GraphicAlpha:
                var graphic = (Graphic)Subject!;
                // Starts from the colour as it is now, so red, green and blue changed elsewhere
                // during the fade are kept.
                graphic.Color = graphic.Color.WithAlpha(value.X);
                break;
            case TweenChannel.CanvasGroupAlpha:
                ((CanvasGroup)Subject!).Alpha = value.X;
                break;
            case TweenChannel.ImageFill:
                ((Image)Subject!).FillAmount = value.X;
                break;
            default:
                throw new InvalidOperationException($"Unknown tween channel {Channel}");
        }
    }

    // One axis only, so tweens of the other axes of the same transform go on undisturbed.
    private void WriteLocalAxis(Transform transform, float value)
    {
        // Read afresh at every write; a position remembered from the start would undo what moved
        // the other axes since.
        var position = transform.LocalPosition;
        if (Channel == TweenChannel.LocalX) position.X = value;
        else if (Channel == TweenChannel.LocalY) position.Y = value;
        else position.Z = value;
        transform.LocalPosition = position;
    }

    /// <summary>
    /// Works like WriteLocalAxis: the other axis keeps its current value, so X and Y can be tweened
    /// separately.
    /// </summary>
    private void WriteAnchoredAxis(RectTransform rect, float value)
    {
        var position = rect.AnchoredPosition;
        if (Channel == TweenChannel.AnchoredX) position.X = value;
        else position.Y = value;
        rect.AnchoredPosition = position;
    }

    private static Vector3 Xyz(Vector4 v) => new(v.X, v.Y, v.Z);

    private static Vector4 FromColor(Color c) => new(c.R, c.G, c.B, c.A);

    /// <summary>
    /// Uses the same R, G, B, A order as FromColor and the packed end colour. Nothing is clamped
    /// here: a relative tween from 0.8 by 0.5 passes on 1.3.
    /// </summary>
    private static Color ToColor(Vector4 v) => new(v.X, v.Y, v.Z, v.W);
}
