using System.Numerics;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Carries one stick along the belt with the navigation agent on its object, to the conveyor's end point, where
/// the belt removes it; <see cref="DropDown"/> takes it off the belt at the drop point.
/// </summary>
public class ConveyorItem : Component
{
    NavMeshAgent? _navAgent;
    Dynamite? _dynamite;
    bool _isActive;
    Conveyor? _conveyor;

    NavMeshAgent? Agent => _navAgent ??= GetComponent<NavMeshAgent>();
    Dynamite? Stick => _dynamite ??= GetComponent<Dynamite>();

    public bool IsActive => _isActive;
    public Conveyor? Conveyor => _conveyor;

    public void Initialize(Conveyor conveyor, float speed)
    {
        _conveyor = conveyor;
        if (Agent != null) Agent.Speed = speed;
    }

    /// <summary>Starts the walk to <paramref name="point"/>; an agent off the navigation mesh stays where it is.</summary>
    public void SetTarget(Vector3 point)
    {
        var agent = Agent;
        if (agent == null) return;
        agent.Enabled = true;
        if (agent.IsOnNavMesh && agent.IsActiveAndEnabled && agent.Enabled)
        {
            _isActive = true;
            agent.SetDestination(point);
        }
    }

    protected override void Update()
    {
        var agent = Agent;
        if (!_isActive || agent == null || agent.PathPending) return;
        if (agent.RemainingDistance <= agent.StoppingDistance && (!agent.HasPath || agent.Velocity == Vector3.Zero))
        {
            SetActive(false);
            _conveyor?.OnItemReachedEnd(this);
            Stick?.OnDelete();
        }
    }

    public void SetActive(bool active)
    {
        _isActive = active;
        if (!active && Agent != null && Agent.IsActiveAndEnabled) Agent.IsStopped = true;
    }

    /// <summary>Takes the stick off the belt: it stops, leaves the conveyor's list and is put at the drop point.</summary>
    public void DropDown()
    {
        SetActive(false);
        _conveyor?.OnItemLeaveConveyor(this);
        if (Agent != null) Agent.Enabled = false;
        if (_conveyor != null) Transform.Position = _conveyor.GetDropPoint();
    }
}
