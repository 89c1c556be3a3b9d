using System.Collections;
using Sideways.Platform.Loop;
using Sideways.Platform.Objects;

namespace Sideways.Content.Cars;

/// <summary>
/// One run's car templates in catalogue order, each built the first time it is asked for (from any thread): a
/// race drives one car, and perhaps shows another as a ghost, so the other cars' engine sounds are never made.
/// Shared by whatever holds it, as the cars it builds are.
/// </summary>
public sealed class CarTemplateList : Asset, IReadOnlyList<GameObject>
{
    private readonly Lazy<GameObject>[] _cars;

    internal CarTemplateList(Engine engine)
    {
        Name = "Car templates";
        _cars = new Lazy<GameObject>[CarCatalogue.Cars.Count];
        for (var i = 0; i < _cars.Length; i++)
        {
            var index = i;
            _cars[i] = new Lazy<GameObject>(() => CarTemplates.Build(index, CarMaterials.For(engine, index)));
        }
    }

    public GameObject this[int index] => _cars[index].Value;

    public int Count => _cars.Length;

    /// <summary>True once car <paramref name="index"/>'s template has been built.</summary>
    public bool IsBuilt(int index) => _cars[index].IsValueCreated;

    public IEnumerator<GameObject> GetEnumerator()
    {
        for (var i = 0; i < _cars.Length; i++)
        {
            yield return _cars[i].Value;
        }
    }

    IEnumerator IEnumerable.GetEnumerator() => GetEnumerator();
}
