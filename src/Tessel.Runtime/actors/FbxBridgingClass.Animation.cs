/*
 * Passes animation calls on to the model's animator and runs the dissolve effect as a routine.
 * Without an animator the calls do nothing and GetNormalizedTime gives 0. PlayDissolve prepares
 * the materials and starts Dissolve, which keeps its routine in a field so that StopDissolve can
 * end it early.
 */
using System.Collections;
using Tessel.Engine;
using Tessel.Engine.Animation;
using Tessel.Engine.Assets;
using Tessel.Runtime.Assets;

namespace Tessel.Runtime.Actors;

public partial class FbxBridgingClass
{
    public const string DissolveArchive = "Effect/DissolveMat";
    public const string DissolveMaterial = "DissolveMat";

    public Animator? _animator;

    private Routine? dissolve;

    /// <summary>Jumps to state <paramref name="name"/> of layer 0 without a transition, at <paramref name="norTime"/>.</summary>
    public override void ChangeAnimation(string name, float norTime, bool isloopAnim) =>
        _animator?.CrossFadeInFixedTime(name, 0f, 0, norTime);

    public override void ChangeAnimation(string name)
    {
        if (_animator is null)
        {
            return;
        }
        _animator.LogWarnings = false;
        _animator.Play(name);
    }

    public virtual void ChangeAnimationSpeed(float sp)
    {
        if (_animator is not null)
        {
            _animator.Speed = sp;
        }
    }

    public override float GetNormalizedTime() => _animator?.GetCurrentAnimatorStateInfo(0).NormalizedTime ?? 0f;

    public override void SetFloat(string name, float param) => _animator?.SetFloat(name, param);

    public void SetInteger(string name, int type) => _animator?.SetInteger(name, type);

    /// <summary>
    /// Waits <paramref name="delay"/> seconds of game time, then raises "_Threshold" from 0 to 1 over
    /// <paramref name="duration"/> seconds on the skinned renderers, and draws the model whole again at the end.
    /// </summary>
    public void PlayDissolve(float duration, float delay, Color color)
    {
        ArchiveObjects.LoadSync<MaterialAsset>(DissolveArchive, DissolveMaterial, out var source);
        foreach (var material in Materials(MeshRenderers).Concat(Materials(1)))
        {
            // Without the source material the model keeps the textures it has, and the effect
            // still runs.
            if (source is not null)
            {
                material.SetTexture("_NoiseTex", source.Value.GetTexture("_NoiseTex"));
                material.SetTexture("_RampTex", source.Value.GetTexture("_RampTex"));
            }
            material.SetColor("_DissolveColor", color);
            material.SetFloat("_AllPower", allPower);
            // Off for now, so the model stays whole during the delay; Dissolve switches it on
            // afterwards.
            material.DisableKeyword("_DissolveMode");
        }
        StopDissolve();
        dissolve = StartRoutine(Dissolve(duration, delay));
    }

    /// <summary>
    /// A stopped routine never reaches its last lines, so the keyword it set stays on until someone
    /// else clears it: PlayDissolve in its loop, SetSkinnedMesh through ResetEffects.
    /// </summary>
    private void StopDissolve()
    {
        if (dissolve is not null)
        {
            StopRoutine(dissolve);
            dissolve = null;
        }
    }

    private IEnumerator Dissolve(float duration, float delay)
    {
        yield return Wait.Seconds(Math.Max(delay, 0f));
        SetEnableKeyword("_DissolveMode", true, 3);
        float pass = 0f;
        // A duration of zero or less skips the loop, so the division below never sees zero.
        while (pass < duration)
        {
            yield return Wait.NextFrame;
            pass += GameTime.DeltaTime;
            foreach (var material in Materials(1))
            {
                // With a duration of 2, 0.5 seconds give 0.25; a last frame reaching 2.1 would
                // give 1.05 and is held at 1.
                material.SetFloat("_Threshold", Math.Min(pass / duration, 1f));
            }
        }
        SetEnableKeyword("_DissolveMode", false, 3);
        dissolve = null;
    }
}
