using System.Globalization;

namespace Diorama.Game;

/// <summary>
/// The hint lookups: what the player must do next so that an object reaches a state, or can play an action.
/// They walk the states and transitions backwards from the goal, follow conditions, linked actions and
/// trigger registrations to other objects, and change nothing on any object.
/// <para>Authored data may hold cycles (two states that lead only to each other, objects whose conditions
/// name each other). Every question asked within one request is remembered, and a question asked a second
/// time ends the request with the "no transition" error instead of walking on for ever.</para>
/// </summary>
public partial class InteractiveObject
{
    /// <summary>The questions asked so far by the running request (null between requests); one record serves every
    /// request of a thread (the hint button, the autoplay's every step) and is emptied when the request ends.</summary>
    [ThreadStatic] static HintWalk? _hintWalk;
    [ThreadStatic] static HintWalk? _walkRecord;

    sealed class HintWalk
    {
        public readonly HashSet<(InteractiveObject, int)> Targets = new();
        public readonly HashSet<(InteractiveObject, int)> Actions = new();
    }

    /// <summary>What to do next so that this object reaches <paramref name="targetState"/>; null when nothing leads there.</summary>
    public HintAction? GetTransitionActionHint(int targetState)
    {
        if (_hintWalk != null) return TransitionHint(targetState);
        BeginWalk();
        try { return TransitionHint(targetState); }
        finally { EndWalk(); }
    }

    /// <summary>What to do next so that this object can play the action <paramref name="actionId"/>; null when nothing does.</summary>
    public HintAction? GetHintForAction(int actionId)
    {
        if (_hintWalk != null) return ActionHint(actionId);
        BeginWalk();
        try { return ActionHint(actionId); }
        finally { EndWalk(); }
    }

    static void BeginWalk() => _hintWalk = _walkRecord ??= new HintWalk();

    static void EndWalk()
    {
        _hintWalk!.Targets.Clear();
        _hintWalk.Actions.Clear();
        _hintWalk = null;
    }

    HintAction? TransitionHint(int targetState)
    {
        while (true)
        {
            int current = _state;
            int k = GetStateIndex(current);
            if (k < 0) return null;
            if (!_hintWalk!.Targets.Add((this, targetState))) return NoTransition(current, targetState);

            ObjectState? found = null;
            ObjectAction? transit = null;
            for (int n = 0; n < _states.Length && found == null; n++)
            {
                var s = _states[(k + n) % _states.Length];
                if (s == null || s.Id == -1) continue;
                transit = s.FindTransitAction(this, targetState);
                if (transit != null) found = s;
            }
            if (found == null || transit == null) return NoTransition(current, targetState);

            Log.Info("Нашли нужный стейт." + found.Id.ToString(CultureInfo.InvariantCulture));
            if (found.Id == current && transit.Object == this) return GetHint(found, transit.ActionId);
            if (found.Id == current)
            {
                Log.Info("Действие для перехода находится в другом объекте");
                return transit.Object!.ActionHint(transit.ActionId);
            }
            Log.Info("Объект НЕ в нужном стейте");
            targetState = found.Id;
        }
    }

    HintAction? NoTransition(int current, int targetState)
    {
        Log.Error("Object '{0}' has no transition from state '{1}' to state '{2}'.", Name, current, targetState);
        return null;
    }

    HintAction? ActionHint(int actionId)
    {
        // the action where the object stands now, when it has it there; else the first state that has it
        var current = GetState(_state);
        var states = current != null && current.HasAction(actionId) ? [current] : _states ?? [];
        foreach (var state in states)
        {
            if (state == null || !state.HasAction(actionId)) continue;
            if (state.Id == _state)
            {
                if (!_hintWalk!.Actions.Add((this, actionId))) return NoTransition(_state, state.Id);
                return GetHint(state, actionId);
            }
            return TransitionHint(state.Id);
        }
        Log.Error("Object '{0}' has no action '{1}'.", Name, actionId);
        return null;
    }

    HintAction? GetHint(ObjectState objectState, int actionId)
    {
        Log.Info("Действие для перехода содержится в самом объекте и объект в нужном стейте");
        var condition = objectState.GetRequiredCondition();
        if (condition != null)
        {
            Log.Info("Условия для перехода НЕ выполнены");
            return condition.LinkedObject?.TransitionHint(condition.StateId);
        }
        Log.Info("Все условия для перехода выполнены");

        var type = objectState.GetActionType(actionId);
        if (type == null)
        {
            Log.Error("Object {0} has no action {1}.", Name, actionId);
            return null;
        }
        switch (type.Value)
        {
            case ActionType.Swipe:
                var info = objectState.GetActionInfo(actionId);
                return info == null ? null : new HintAction(this, ActionType.Swipe, info.SwipeDirection);
            case ActionType.Trigger:
                if (_triggersList.Count == 0)
                {
                    Log.Error("Object {0} has trigger type action, but triggers list is empty.", Name);
                    return null;
                }
                var trigger = _triggersList[0];
                return trigger.Object?.ActionHint(trigger.ActionId);
            default:
                return new HintAction(this, type.Value);
        }
    }
}
