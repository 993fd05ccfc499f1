/*
 * Registers component types and checks what the registry's JSON export says of them and which
 * registrations throw. The registry is static, so the same type is registered again by other tests
 * and must be accepted each time.
 */
using System.Text.Json;
using Tessel.Engine.Assets;

namespace Tessel.Engine.Tests.Assets.Templates;

public sealed class ComponentRegistryTests
{
    [Fact]
    public void The_export_lists_registered_types_with_their_settable_fields()
    {
        ComponentRegistry.Register<Panel>();

        using var export = JsonDocument.Parse(ComponentRegistry.ExportJson());

        var panel = export.RootElement.EnumerateArray().Single(t => t.GetProperty("type").GetString() == "Panel");
        // ToDictionary throws on a repeated key, so this also proves that field names are unique.
        var fields = panel.GetProperty("fields").EnumerateArray().ToDictionary(f => f.GetProperty("name").GetString()!, f => f.GetProperty("type").GetString());
        Assert.Equal("List<Outlet>", fields["outlets"]);
        Assert.Equal("Int32[]", fields["values"]);
        Assert.Equal("Nullable<Int32>", fields["optional"]);
        // Panel does not declare Frames itself, so finding it shows that inherited fields are
        // exported.
        Assert.Contains("Frames", fields.Keys);
        Assert.DoesNotContain("WhenCreated", fields.Keys);
        // Backing fields of auto-properties have angle brackets in their names.
        Assert.DoesNotContain(fields.Keys, name => name.Contains('<'));
        Assert.Contains(export.RootElement.EnumerateArray(), t => t.GetProperty("type").GetString() == "BoxCollider");
    }

    [Fact]
    public void Two_types_with_one_class_name_or_a_non_component_are_refused()
    {
        // Label has to be registered first, or Other.Label would have no name to clash with.
        ComponentRegistry.Register<Label>();

        Assert.Throws<ArgumentException>(() => ComponentRegistry.Register(typeof(Other.Label)));
        Assert.Throws<ArgumentException>(() => ComponentRegistry.Register(typeof(Transform)));
        Assert.Throws<ArgumentException>(() => ComponentRegistry.Register(typeof(string)));
    }
}
