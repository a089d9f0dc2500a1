using System.Numerics;

namespace Quillfen;

/// <summary>
/// The doll in a map scene: wanders, reserves a free interaction spot, walks there and uses it for a while,
/// and is picked up, carried and put down on the ground or a spot by the player's finger.
/// </summary>
public sealed partial class Doll
{
    /// <summary>The x range a wandering doll picks its next point from (along z = 0).</summary>
    public const float WanderLength = 12f;

    public const float MinRandomStay = 10f;
    public const float MaxRandomStay = 20f;

    // The spot in use.
    internal MapInteractiveCpt? mapInteractiveCpt;

    /// <summary>The spot the doll uses, or null.</summary>
    public MapInteractiveCpt? MapInteractiveCpt => isInteractiving ? mapInteractiveCpt : null;

    /// <summary>The spot reserved or in use, -1 for none.</summary>
    public int AIInteractiveId => aiInteractiveId;

    public bool IsInteractiving => isInteractiving;

    /// <summary>Held by the player: the doll stops walking, and a spot she uses shows no progress, until she is put down.</summary>
    public bool Catch
    {
        get => _catch;
        set
        {
            if (_catch == value) return;
            _catch = value;
            if (!value) return;
            if (agent != null) agent.Stopped = true;
            if (isInteractiving && CurrentSpot() is { } spot) spot.SetTimer(0f);
        }
    }

    /// <summary>The held doll follows the finger.</summary>
    public void SetPositionByMap(Vector3 pos) => Transform.Position = pos;

    /// <summary>Puts the held doll down: on the spot of that id when it is registered, else (-1 too) on the ground under her.</summary>
    public void SetTargetByMap(int targetId)
    {
        var target = targetId == -1 || !MapProxy.HasInstance ? null : MapProxy.Instance.GetMapInteractiveCpt(targetId);
        if (target == null)
        {
            var p = Transform.Position;
            if (isInteractiving) DisInteractive(false);
            var ground = new Vector3(p.X, 0f, p.Z);
            Transform.Position = ground;
            aiSearchPath = true;
            if (agent == null) return;
            agent.Stopped = false;
            agent.Warp(ground);
            return;
        }

        if (isInteractiving) DisInteractive(false);
        else if (m_Data?.AIBehaviour == DollData.AIBehaviourType.Interactive && CurrentSpot() is { } reserved && reserved.occupyDoll == this)
        {
            reserved.occupyDoll = null;
        }
        if (target.occupyDoll is { } other && other != this) other.DisInteractive(true);
        aiInteractiveId = targetId;
        Interactive();
        target.occupyDoll = this;
    }

    /// <summary>Starts using the spot in <see cref="aiInteractiveId"/>: stands at its pose point, poses and shows its prop.</summary>
    public void Interactive()
    {
        var spot = CurrentSpot();
        if (m_Data == null) return;
        if (spot == null)
        {
            // The spot is gone (an id nobody registered, or the registry disposed): wander instead.
            aiInteractiveId = -1;
            aiSearchPath = true;
            m_Data.AIBehaviour = DollData.AIBehaviourType.Wander;
            return;
        }
        isInteractiving = true;
        aiInteractiveTimer = 0f;
        if (agent != null) agent.Enabled = false;
        mapInteractiveCpt = spot;
        Transform.Position = spot.InteractivingPos;
        Transform.Rotation = spot.InteractivingRotation;
        spot.HideGo();
        m_Data.Anima = Anima.Special;
        if (dollCpt.animator != null && !string.IsNullOrEmpty(spot.animaName)) dollCpt.animator.Play(spot.animaName);
        dollCpt.ShowSlot(spot.slotId);
        aiBehaviourChangeTime = spot.animaTime != 0f ? spot.animaTime : World.Random.Range(MinRandomStay, MaxRandomStay);
    }

    /// <summary>Stops using or gives up the spot in <see cref="aiInteractiveId"/> and wanders on; <paramref name="fouce"/> when pushed off by another doll.</summary>
    public void DisInteractive(bool fouce)
    {
        aiSearchPath = true;
        if (m_Data != null) m_Data.AIBehaviour = DollData.AIBehaviourType.Wander;
        var wasUsing = isInteractiving;
        isInteractiving = false;
        aiInteractiveTimer = 0f;
        var spot = CurrentSpot();
        var position = Transform.Position;
        if (spot != null)
        {
            spot.occupyDoll = null;
            spot.ShowGo();
            spot.SetTimer(0f);
            position = wasUsing && fouce ? spot.DisInteractivingPos : spot.InteractiveOutPos;
        }
        Transform.Position = position;
        if (agent != null)
        {
            agent.Enabled = true;
            agent.Stopped = false;
            agent.Warp(position);
        }
        if (m_Data != null) m_Data.Anima = Anima.Idle;
    }

    partial void InteractiveStep(float elapseSeconds)
    {
        aiInteractiveTimer += elapseSeconds;
        if (aiInteractiveTimer >= aiBehaviourChangeTime) DisInteractive(false);
        else mapInteractiveCpt?.SetTimer(aiInteractiveTimer);
    }

    partial void MapStep()
    {
        var data = m_Data!;
        switch (data.AIBehaviour)
        {
            case DollData.AIBehaviourType.Interactive:
                if (aiSearchPath)
                {
                    if (CurrentSpot() is not { } spot)
                    {
                        Interactive();
                        return;
                    }
                    aiSearchPath = false;
                    agent!.SetDestination(spot.InteractivePos);
                    data.Anima = Anima.Walk;
                }
                else Interactive();
                break;
            case DollData.AIBehaviourType.Wander:
                if (aiSearchPath)
                {
                    aiSearchPath = false;
                    agent!.SetDestination(new Vector3(WanderLength * World.Random.Value, 0f, 0f));
                    data.Anima = Anima.Walk;
                }
                else
                {
                    aiSearchPath = true;
                    aiInteractiveId = MapProxy.HasInstance ? MapProxy.Instance.GetRandomMapInteractiveId() : -1;
                    if (aiInteractiveId != -1)
                    {
                        data.AIBehaviour = DollData.AIBehaviourType.Interactive;
                        data.Anima = Anima.Idle;
                        CurrentSpot()!.occupyDoll = this;
                    }
                }
                break;
        }
    }

    private MapInteractiveCpt? CurrentSpot() =>
        aiInteractiveId != -1 && MapProxy.HasInstance ? MapProxy.Instance.GetMapInteractiveCpt(aiInteractiveId) : null;
}
