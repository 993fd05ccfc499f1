using Tessel.Engine;
using Tessel.Engine.Assets;
using Tessel.Runtime.Startup;

namespace Tessel.Fuzz.Targets;

/// <summary>Archives and the templates inside them, read and built the way the runtime loads downloaded content.</summary>
public static class AssetTargets
{
    private const int Slack = 4 << 20;

    private static readonly Lazy<bool> Components = new(() =>
    {
        ComponentRegistry.RegisterAssembly(typeof(SceneTemplates).Assembly);
        return true;
    });

    public static IEnumerable<FuzzTarget> All()
    {
        yield return new("archive", "an archive \".quarro\": header, entry table, payloads, every asset but fonts loaded", n => (1040L * n) + Slack, ArchiveInput);
        yield return new("template", "an object template (JSON), parsed and instantiated", n => (256L * n) + Slack, TemplateInput);
        yield return new("scene-template", "a scene template (JSON), parsed and its roots built as a scene load does", n => (256L * n) + Slack, SceneTemplateInput);
    }

    // Font entries are left out: a system-font descriptor of a few bytes loads the whole system font file, a cost
    // that does not depend on the input and would hide every other bound.
    private static void ArchiveInput(byte[] input)
    {
        _ = Components.Value;
        Archive archive;
        try
        {
            archive = Archive.LoadFromMemory(input);
        }
        catch (ArchiveException)
        {
            return;
        }
        try
        {
            foreach (var entry in archive.Entries.Where(e => e.Kind != FontAsset.Kind))
            {
                archive.LoadAsset(entry.Name, typeof(Asset));
            }
        }
        catch (Exception e) when (e is ArchiveException or TemplateException)
        {
            // Documented: a damaged payload throws when its asset is loaded.
        }
        finally
        {
            archive.Unload(true);
        }
    }

    private static void TemplateInput(byte[] input)
    {
        _ = Components.Value;
        try
        {
            var template = Template.Parse("fuzz", input);
            if (!template.IsScene)
            {
                Objects.DestroyImmediate(template.Instantiate());
            }
        }
        catch (TemplateException)
        {
            // Documented: not valid JSON, or not a template.
        }
    }

    private static void SceneTemplateInput(byte[] input)
    {
        _ = Components.Value;
        try
        {
            var template = Template.Parse("fuzz", input);
            if (template.IsScene)
            {
                foreach (var root in template.InstantiateRoots())
                {
                    Objects.DestroyImmediate(root);
                }
            }
        }
        catch (TemplateException)
        {
            // Documented: not valid JSON, or not a template.
        }
    }
}
