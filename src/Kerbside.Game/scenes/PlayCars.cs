using System.Numerics;
using Kerbside.Engine;
using Kerbside.Engine.Audio;
using Kerbside.Engine.Audio.Synthesis;
using Kerbside.Engine.Rendering;
using Kerbside.Game.Content;
using Kerbside.Game.Presentation;
using Kerbside.Game.State;
using Kerbside.Vehicle;
using Kerbside.Vehicle.Looks;

namespace Kerbside.Game.Scenes;

/// <summary>One player car of the scene: the physics car, its look and its sound sources.</summary>
public sealed record PlayerCar(BuiltCar Built, CarModel Model, GameObject Sounds, IReadOnlyList<WheelAlignment> Wheels)
{
    public GameObject Root => Built.Root;
    public CarController Controller => Built.Controller!;
}

/// <summary>
/// Builds the three player cars (0 hatchback, 1 saloon, 2 pick-up), each with its controller, rigid body,
/// four physics wheels, visible wheels that follow them, its own in-car camera (off) and a child
/// "All Audio Sources" with its engine layers, reverse whine and skid sounds. The cars are built inactive: the car placement
/// switches on the one the level uses, so the others never wake.
/// </summary>
public static class PlayCars
{
    public static readonly Color[] Paints =
    [
        new(0.78f, 0.06f, 0.05f),   // red hatchback
        new(0.08f, 0.3f, 0.72f),    // blue saloon
        new(0.93f, 0.93f, 0.9f),    // white pick-up
    ];

    public static PlayerCar[] BuildAll(GameRuntime runtime, PlayLook look, Transform? parent = null)
    {
        var cars = new PlayerCar[CarCatalogue.PlayerCars.Count];
        for (var i = 0; i < cars.Length; i++)
            cars[i] = Build(runtime, look, i, parent);
        return cars;
    }

    public static PlayerCar Build(GameRuntime runtime, PlayLook look, int index, Transform? parent = null)
    {
        var entry = CarCatalogue.PlayerCars[index];
        var definition = entry.Physics;
        var built = CarBuilder.Build(runtime, definition, $"Player {definition.Name}", Vector3.Zero, Quaternion.Identity, new CarBuildOptions
        {
            Tag = Tags.Player,
            WithController = true,
            WithDriverCamera = true,
            Parent = parent,
        });
        built.Root.SetActive(false);

        var model = look.Car(built.Root.Transform, entry.Name, Paints[index]);
        CarLights.Fit(runtime, model).car = built.Controller;
        var alignments = new WheelAlignment[4];
        for (var w = 0; w < 4; w++)
        {
            var visible = model.Wheels[w].GameObject;
            var alignment = visible.AddComponent<WheelAlignment>();
            alignment.WheelCollider = built.Wheels[w];
            alignments[w] = alignment;
        }

        var clips = PlaySounds.For(runtime);
        var sounds = runtime.CreateObject(ObjectNames.AllAudioSources, built.Root.Transform);
        var mixer = sounds.AddComponent<CarSoundMixer>();
        mixer.car = built.Controller;
        mixer.engineLayers =
        [
            EngineLayer(sounds, EngineLayerKind.Idle, clips.Idle),
            EngineLayer(sounds, EngineLayerKind.LowOnLoad, clips.LowOnLoad),
            EngineLayer(sounds, EngineLayerKind.LowOffLoad, clips.LowOffLoad),
            EngineLayer(sounds, EngineLayerKind.HighOnLoad, clips.HighOnLoad),
            EngineLayer(sounds, EngineLayerKind.HighOffLoad, clips.HighOffLoad),
        ];
        mixer.reverseWhine = CarLoop(sounds, clips.ReverseWhine);
        mixer.skid = CarLoop(sounds, clips.Skid);
        return new PlayerCar(built, model, sounds, alignments);
    }

    private static EngineLayerSource EngineLayer(GameObject sounds, EngineLayerKind kind, EngineLayer layer) =>
        new(kind, CarLoop(sounds, layer.Clip), layer.ReferenceRpm);

    /// <summary>A loop on the car, silent until the car's sound mixer sets its level; mostly heard in the middle.</summary>
    private static AudioSource CarLoop(GameObject sounds, AudioClip clip) =>
        sounds.AddComponent(new AudioSource { Clip = clip, Loop = true, Volume = 0f, SpatialBlend = 0.6f, MinDistance = 4f });
}
