using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Game.Characters;

namespace Pounce.Game.Tests.Characters;

/// <summary>A carousel of plain objects with a camera object, loaded as the fixture scene.</summary>
internal sealed class CarouselStage
{
    private CarouselStage(GameFixture game, CarouselSelector carousel, GameObject camera)
    {
        Game = game;
        Carousel = carousel;
        Camera = camera;
    }

    public GameFixture Game { get; }

    public CarouselSelector Carousel { get; }

    public GameObject Camera { get; }

    public GameObject[] Characters => Carousel.m_Characters;

    public Vector3 Position(int i) => Characters[i].transform.position;

    /// <summary>Builds and loads a carousel of <paramref name="count"/> characters and runs its first frame.</summary>
    public static CarouselStage Load(GameFixture game, Type kind, int count = 5, Action<CarouselSelector>? tune = null, IEnumerable<GameObject>? extra = null)
    {
        var root = new GameObject("Carousel");
        var carousel = (CarouselSelector)root.AddComponent(kind);
        var camera = new GameObject("Camera");
        carousel.m_CharacterViewCamera = camera;
        carousel.m_Characters = Enumerable.Range(0, count).Select(i => new GameObject("Character " + i)).ToArray();
        tune?.Invoke(carousel);
        game.Load([root, camera, .. carousel.m_Characters, .. extra ?? []]);
        game.Step();
        return new CarouselStage(game, carousel, camera);
    }

    /// <summary>Holds a key for one frame, then lets it go over the next.</summary>
    public void Press(KeyCode key)
    {
        var input = Game.Engine.RequireSystem<InputSystem>().Injected;
        input.SetKey((int)key, true);
        Game.Step();
        input.SetKey((int)key, false);
        Game.Step();
    }
}
