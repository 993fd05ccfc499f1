/*
 * Builds one colour sequence on the first Play and restarts that same one on later calls, until
 * destruction kills it; creation only puts the optional mesh renderer on its sorting layer.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Engine.Tweening;
using Tessel.Engine.UI;
using Tessel.Lua;

namespace Tessel.Runtime.UI.Effects;

/// <summary>Flashes a text cyan and brings it back to white, with one sequence kept and replayed on every <see cref="Play"/>.</summary>
[LuaClass]
public class FontTween : Behaviour
{
    public const string SortingLayer = "test";

    public MeshRenderer? _meshRenderer;

    public Graphic? mesh;

    public float duration1 = 0.01f;

    public float duration2 = 0.15f;

    public float duration3 = 0.02f;

    [NotCloned]
    public Tween? sequence;

    public void Play()
    {
        if (mesh is null || mesh.IsDestroyed)
        {
            return;
        }
        if (sequence is null)
        {
            // Done only before the sequence is built: cyan is the colour the tween sets out from,
            // with the text's current alpha.
            mesh.Color = new Color(0f, 1f, 1f, mesh.Color.a);
            // The lambdas hold this graphic, so assigning mesh later does not retarget the kept
            // sequence.
            var text = mesh;
            // Auto-kill is off so that the finished sequence can be restarted.
            sequence = Tweens.Sequence()
                .Append(Tweens.To(() => text.Color, value => text.Color = value, Color.White, duration3))
                .SetAutoKill(false);
        }
        sequence.Restart();
    }

    protected override void OnCreated()
    {
        if (_meshRenderer is not null)
        {
            _meshRenderer.SortingLayerName = SortingLayer;
        }
    }

    protected override void OnDestroyed() => sequence?.Kill();
}
