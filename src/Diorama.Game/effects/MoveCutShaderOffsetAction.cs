using Diorama.Platform;

namespace Diorama.Game;

/// <summary>Slides the cut of a <see cref="CutShaderCenter"/> to <c>_newOffset</c> over <c>_time</c> seconds; the action ends when the slide does.</summary>
public class MoveCutShaderOffsetAction : ActionBase
{
    [SceneData] CutShaderCenter? _shaderCenterComponent;
    [SceneData] float _newOffset;
    [SceneData] float _time = 1f;

    public override void Play()
    {
        base.Play();
        if (_shaderCenterComponent == null) Log.Error("Action {0} of {1} has no cut centre.", ActionName, Name);
        else _shaderCenterComponent.AnimateOffset(_time, _newOffset);
        Invoke(nameof(OnActionEnds), _time);
    }

    public override float GetLength() => _time;
}
