/*
 * Applies keywords, floats, colours, draw order and layers to the renderers in smrs, mrs and
 * psRenderers. Material changes go through Materials, which turns a group mask into the materials
 * of those renderers, while order and layer changes go through AllRenderers and take no mask.
 * PlayRim switches the highlight on, and ResetEffects clears it with the other effects when a mesh
 * is set. OnDelete gives up the renderers, the mesh requests and a running dissolve.
 */
using Tessel.Engine;
using Tessel.Engine.Rendering;
using Tessel.Lua;
using Tessel.Runtime.Script;

namespace Tessel.Runtime.Actors;

/// <summary>
/// The bridge of every model scripts drive: its mesh loaded by archive name, material effects over the model's
/// renderers, draw order and layer changes. Renderer groups are chosen by a bit mask: 1 skinned renderers, 2 mesh renderers, 4 particle
/// renderers; this engine draws models with mesh renderers, so groups 1 and 4 are empty unless a template fills them.
/// Sprite parts override most operations.
/// </summary>
[LuaClass]
public partial class FbxBridgingClass : BridgingClass
{
    public const int MeshRenderers = 2;

    public List<MeshRenderer> smrs = [];
    public List<MeshRenderer> mrs = [];
    public List<Renderer> psRenderers = [];
    public Material? sourceMat;
    /// <summary>
    /// Decides which setter keeps the present mesh: 2 makes SetMesh return before loading, 0 does
    /// the same in SetSkinnedMesh, and with other values both load.
    /// </summary>
    public int loadtype;
    public bool MainPlayer;
    public float maxLife = 0.6f;
    public float mLife;
    public float allPower = 10f;
    public Color rimColor;
    public bool startRim;

    public void SetEntity()
    {
    }

    public void InitBone()
    {
    }

    public virtual void EnableSMR(bool enable)
    {
        foreach (var renderer in smrs)
        {
            renderer.Enabled = enable;
        }
    }

    public override void SetEnableKeyword(string name, bool enable, int type)
    {
        // The mask drops the particle bit, so a caller's 7 becomes 3 and particle materials keep
        // their keywords.
        foreach (var material in Materials(type & 3))
        {
            if (enable)
            {
                material.EnableKeyword(name);
            }
            else
            {
                material.DisableKeyword(name);
            }
        }
    }

    public override void SetMaterialFloat(string name, float f, int type)
    {
        foreach (var material in Materials(type))
        {
            // One group can mix shaders, so materials without the property are passed over.
            if (material.HasProperty(name))
            {
                material.SetFloat(name, f);
            }
        }
    }

    public override void SetMaterialColor(string name, Color color, int type)
    {
        foreach (var material in Materials(type))
        {
            if (material.HasProperty(name))
            {
                material.SetColor(name, color);
            }
        }
    }

    public override void ResetPropertyColorDefault(string name, int type)
    {
        // The default is whatever sourceMat holds; without it the colours stay as they are.
        if (sourceMat is not null)
        {
            SetMaterialColor(name, sourceMat.GetColor(name), type & 3);
        }
    }

    /// <summary>Turns the rim highlight on at <paramref name="power"/>; it stays until the next mesh change.</summary>
    public void PlayRim(Color color, float power, float maxLife, float maxPower)
    {
        rimColor = color;
        this.maxLife = maxLife;
        mLife = maxLife;
        // This maximum does not reach the rim shader here: it is stored, and PlayDissolve later
        // writes it as "_AllPower". The rim's own strength is the power argument below.
        allPower = maxPower;
        startRim = true;
        SetEnableKeyword("_PowerMode", true, 7);
        SetMaterialFloat("_RimPower", power, 7);
    }

    public override void SortingOrderChange(int sortingOrder)
    {
        foreach (var renderer in AllRenderers())
        {
            renderer.SortingOrder = sortingOrder;
        }
    }

    public override void LayerChange(int layer)
    {
        foreach (var renderer in AllRenderers())
        {
            renderer.SceneObject.Layer = layer;
        }
    }

    public virtual void SetSortingLayerName(string layername)
    {
    }

    public override void OnDelete()
    {
        // The material instances go first, because the lists emptied below are the way to reach
        // their renderers.
        foreach (var renderer in smrs.Concat(mrs).Where(r => !r.IsDestroyed))
        {
            renderer.DestroyMaterialInstances();
        }
        smrs = [];
        mrs = [];
        mfs.Clear();
        psRenderers = [];
        OnPoolEvent();
        ReleaseMeshRequests();
        StopDissolve();
    }

    /// <summary>
    /// Clears keywords and colour only; a dissolve routine keeps running unless the caller stops
    /// it, as SetSkinnedMesh does beforehand.
    /// </summary>
    private void ResetEffects()
    {
        SetEnableKeyword("_geryMode", false, 3);
        SetEnableKeyword("_DissolveMode", false, 3);
        ResetPropertyColorDefault("_Color", 3);
        SetEnableKeyword("_PowerMode", false, 7);
    }

    private IEnumerable<Renderer> AllRenderers() => smrs.Cast<Renderer>().Concat(mrs).Concat(psRenderers).Where(r => !r.IsDestroyed);

    /// <summary>
    /// Bits add up: 3 gives skinned then mesh renderers, 0 gives nothing. The result is evaluated
    /// while it is looped over, so a loop body must not add to or remove from the renderer lists.
    /// Destroyed renderers and empty material slots are left out.
    /// </summary>
    protected IEnumerable<Material> Materials(int type)
    {
        IEnumerable<Renderer> groups = [];
        if ((type & 1) != 0)
        {
            groups = groups.Concat(smrs);
        }
        if ((type & MeshRenderers) != 0)
        {
            groups = groups.Concat(mrs);
        }
        if ((type & 4) != 0)
        {
            groups = groups.Concat(psRenderers);
        }
        return groups.Where(r => !r.IsDestroyed).SelectMany(r => r.Materials).OfType<Material>();
    }
}
