/*
 * Tests a factory that maps enum values to templates, and the GetOrAddComponent extension.
 * ShapeFactory is a minimal concrete factory whose getEntity clones the template that the base
 * class finds for a type. The factory test fills the outcome list on an inactive object and then
 * activates it, because the lookup table and the instance are checked only after that wake-up.
 */
using Engine;
using Kivo;
using TestSupport;

namespace Kivo.Tests.Core;

public class FactoryTests
{
    public enum Shape { Round, Square, Star }

    public sealed class ShapeFactory : BaseFactory<ShapeFactory, Shape, FactoryOutcome<Shape>>
    {
        /// <summary>
        /// A type without an entry throws inside getFromDictionary, so Instantiate is not reached.
        /// </summary>
        public override SceneObject getEntity(Shape type) => Instantiate(getFromDictionary(type)!);
        public override void releaseEntity(SceneObject entity) => Destroy(entity);
        public override int getCategory() => 1;
    }

    [Fact]
    public void TableIsBuiltInListOrderAndMissingTypesFail()
    {
        using var run = new TestRun();
        var first = SceneObject.CreateTemplate("round-1");
        var second = SceneObject.CreateTemplate("round-2");
        var square = SceneObject.CreateTemplate("square");
        var obj = new SceneObject("factory");
        // Keeps the factory from waking before its three outcomes are in the list.
        obj.SetActive(false);
        var factory = obj.AddComponent<ShapeFactory>();
        factory.outcomes.Add(new FactoryOutcome<Shape> { type = Shape.Round, template = first });
        factory.outcomes.Add(new FactoryOutcome<Shape> { type = Shape.Square, template = square });
        factory.outcomes.Add(new FactoryOutcome<Shape> { type = Shape.Round, template = second });
        obj.SetActive(true);

        Assert.Same(factory, ShapeFactory.instance);
        // Round is listed twice, and the later entry, round-2, replaces round-1.
        Assert.Same(second, factory.getFromDictionary(Shape.Round));
        Assert.Equal("square(Clone)", factory.getEntity(Shape.Square).name);
        var e = Assert.Throws<KeyNotFoundException>(() => factory.getFromDictionary(Shape.Star));
        Assert.Equal("Factory does not have prefab coupled with enum: Star", e.Message);
    }

    private sealed class Plain : Component
    {
    }

    [Fact]
    public void GetOrAddComponentAddsOnlyWhenMissing()
    {
        using var run = new TestRun();
        var holder = new SceneObject("h").AddComponent<Plain>();
        // The call starts from a component, and the new one lands on that component's own object,
        // as the count below confirms.
        var added = holder.GetOrAddComponent<FactoryHolder>();
        Assert.Same(added, holder.GetOrAddComponent<FactoryHolder>());
        Assert.Single(holder.sceneObject.GetComponents<FactoryHolder>());
    }

    private sealed class FactoryHolder : Component
    {
    }
}
