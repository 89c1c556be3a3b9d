using Sideways.Content.Cars;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Content.Tests.Cars;

public sealed class CarTemplateListTests
{
    /// <summary>
    /// A car's template is built once, when first asked for, whichever threads ask at the same time (a scene
    /// building on a loading thread and the race on the main one); no other car is built with it.
    /// </summary>
    [Fact]
    public void Template_IsBuiltOnceWhenFirstAskedFor_AndAloneOfItsList()
    {
        using var engine = new Engine();
        var cars = CarTemplates.For(engine);
        Assert.Same(cars, CarTemplates.For(engine));
        Assert.Equal(CarCatalogue.Cars.Count, cars.Count);

        var asked = new GameObject[4];
        Parallel.For(0, asked.Length, i => asked[i] = cars[2]);

        Assert.All(asked, t => Assert.Same(asked[0], t));
        Assert.Equal(CarCatalogue.Cars[2].Name, asked[0].Name);
        Assert.Null(asked[0].Scene);
        for (var i = 0; i < cars.Count; i++)
        {
            Assert.Equal(i == 2, cars.IsBuilt(i));
        }
    }
}
