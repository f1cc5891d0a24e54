using Diorama.Game;
using Diorama.Platform;

namespace Diorama.Editor.Levels;

/// <summary>Short forms for interactive-object data in level generators.</summary>
public static class Logic
{
    public const int InteractiveLayer = 8;
    public const int InteractiveMask = 1 << InteractiveLayer;

    public static object State(int id, object[]? actions = null, object[]? transitions = null, object[]? conditions = null, object[]? restrictions = null)
        => new { Id = id, Actions = actions ?? [], Transitions = transitions ?? [], Conditions = conditions ?? [], Restrictions = restrictions ?? [] };

    public static object Bind(ActionType type, string action, GeneralDirection direction = GeneralDirection.None)
        => new { Type = type, SwipeDirection = direction, _actionName = action };

    /// <summary>Leave for <paramref name="next"/> when <paramref name="action"/> reaches <paramref name="when"/> (of <paramref name="linked"/>, or of this object).</summary>
    public static object On(string action, int next, float delay = 0f, Node? linked = null, ActionTriggerType when = ActionTriggerType.End)
        => linked == null
            ? new { ActionName = action, TriggerType = when, NewStateId = next, TriggerDelay = delay }
            : (object)new { LinkedObject = linked, ActionName = action, TriggerType = when, NewStateId = next, TriggerDelay = delay };

    public static object When(Node obj, int state) => new { LinkedObject = obj, StateId = state };

    /// <summary>An interactive object whose first state (−1) plays the show-up clip and then rests in state 0,
    /// followed by the given playable states; with its show-up node, animator and slot manager.</summary>
    public static Node Interactive(this Node node, params object[] playableStates) => node.Interactive(false, playableStates);

    public static Node Interactive(this Node node, bool swipable, params object[] playableStates)
    {
        var states = new List<object> { State(-1, [Bind(ActionType.Init, "ShowUp")], [On("ShowUp", 0)]) };
        states.AddRange(playableStates);
        node.Layer(InteractiveLayer)
            .With<InteractiveObject>(new { _state = -1, _states = states, _isSwipable = swipable })
            .With<ActionSequenceEntry>(new { _childShowDelay = 0.15f })
            .With<Animator>(new { _controller = J.Asset("Animations/Slots") })
            .With<AnimatorStateManager>(new { _animData = J.Asset("Animations/SlotData") })
            .With<PlayAnimation>(new { ActionName = "ShowUp", _clip = J.Asset("Animations/Theater/PopIn") });
        return node;
    }

    /// <summary>A child sound played when <paramref name="action"/> of this object begins.</summary>
    public static Node Sound(this Node obj, string child, string clip, string action, float volume = 1f, float pitch = 1f)
    {
        var sound = obj.Child(child).With<AudioBase>(new { Clip = J.Asset(clip), _volume = volume, _pitch = pitch });
        return obj.With<SoundPlayer>(new { _actionSounds = new[] { new { ActionName = action, AudioComponent = sound, TriggerType = ActionTriggerType.Begin } } });
    }

    /// <summary>Where the hint camera looks from while this object is the next goal: for each state, the rig's
    /// pitch and yaw (degrees) and the camera's height and distance (negative: in front) on the rig.</summary>
    public static Node HintViews(this Node obj, params (int state, float pitch, float yaw, float y, float z)[] views)
        => obj.With<HintUI>(new
        {
            _hintCameraPositions = views.Select(v => new
            {
                StateId = v.state,
                CameraPosition = new { RootRotationEuler = new System.Numerics.Vector3(v.pitch, v.yaw, 0), CamLocalPosition = new System.Numerics.Vector3(0, v.y, v.z) },
            }).ToArray(),
        });

    /// <summary>The looping music bed of a scene (a top-level object, so show-up copies leave it alone).</summary>
    public static Node Music(float volume = 0.5f)
        => new Node("Music").With<MusicBase>(new { Clip = J.Asset("Audio/Music/MusicBed"), _group = MixerGroup.Music, _loop = true, _playOnAwake = true, _volume = volume });

    /// <summary>The advertising and analytics managers of a scene. Every scene a run can start in carries them, so a
    /// level opened straight away has them as one reached from the menu does; the first copy lives on across scene
    /// loads and later copies remove their object.</summary>
    public static Node Services() => new Node("Services").With<AdsManager>().With<AnalyticManager>();
}
