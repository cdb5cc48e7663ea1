using System.Reflection;
using Engine;
using FieldGoalKicking;

namespace Module.Tests.Session;

/// <summary>The built scene leaves none of the mediator's slots empty: every screen, camera, strip and picture slot is given.</summary>
public sealed class MediatorWiringTests
{
    [Fact]
    public void Every_object_slot_of_the_mediator_is_filled_by_the_scene()
    {
        using var v = new VisitLoop();
        var m = v.Mediator;
        var empty = new List<string>();
        foreach (var field in typeof(Mediator).GetFields(BindingFlags.Public | BindingFlags.Instance))
        {
            var value = field.GetValue(m);
            if (field.FieldType.IsArray && typeof(EngineObject).IsAssignableFrom(field.FieldType.GetElementType()))
            {
                var items = (EngineObject?[])value!;
                if (items.Length == 0 || items.Any(i => !EngineObject.IsAlive(i))) empty.Add(field.Name);
            }
            else if (typeof(EngineObject).IsAssignableFrom(field.FieldType) && !EngineObject.IsAlive((EngineObject?)value)) empty.Add(field.Name);
        }
        Assert.Empty(empty);
        Assert.NotNull(m.nativeShare);
        // The ball and the two spare balls wear the document's skins; every stand shows the crowd.
        Assert.Equal(3, m.ballTexture.Length);
        Assert.Equal(2, m.moreAudience.Length);
    }
}
