using System.Collections;
using Diorama.Platform;

namespace Diorama.Game;

/// <summary>
/// Plays its clip and, beside it, steps the start size of its particle systems through <c>_sizeValue</c>,
/// one entry every <c>_timeDelay</c> seconds. The action ends with the clip; the size steps run on by themselves.
/// </summary>
public class HarmonicBlow : PlayAnimation
{
    [SceneData] ParticleSystem?[] _particles = [];
    [SceneData] float[] _sizeValue = [];
    [SceneData] float _timeDelay = 0.2f;

    public override void Play()
    {
        base.Play();
        StartCoroutine(Sizes());
    }

    IEnumerator Sizes()
    {
        var sizes = _sizeValue ?? [];
        for (int i = 0; i < sizes.Length; i++)
        {
            yield return new WaitForSeconds(_timeDelay);
            foreach (var ps in _particles ?? [])
                if (ps != null) ps.StartSize = sizes[i];
        }
    }
}
