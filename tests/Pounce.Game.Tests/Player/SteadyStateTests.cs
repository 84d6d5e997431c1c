using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Game.Player;

namespace Pounce.Game.Tests.Player;

public sealed class SteadyStateTests
{
    // The follow camera on the cat, fading what stands on layer 8 between them.
    private static GameObject FadingCamera(CatScene s)
    {
        var camera = new GameObject("Main Camera");
        var follow = camera.AddComponent<ARPGFollowCameraController>();
        follow.target = s.Cat.transform;
        follow.fadeObjects = true;
        follow.layersToTransparent = [8];
        s.Scene.Add(camera);
        return camera;
    }

    [Fact]
    public void WalkingCatWithFollowCamera_AllocatesNothingPerFrame_OnceWarm()
    {
        using var s = new CatScene();
        FadingCamera(s).AddComponent<FollowCameraPullIn>();
        var glass = new GameObject("Glass") { layer = 8 };
        glass.transform.position = new Vector3(0f, 2f, 6f);
        glass.AddComponent<BoxCollider>().size = new Vector3(30f, 3f, 0.3f);
        glass.AddComponent<MeshRenderer>();
        s.Scene.Add(glass);
        var wall = new GameObject("Wall");
        wall.transform.position = new Vector3(0f, 2f, 14f);
        wall.AddComponent<BoxCollider>().size = new Vector3(30f, 6f, 0.5f);
        s.Scene.Add(wall);

        // A slow circle with footsteps: turning, driving, the fade ray and the pull-in ray all run.
        CatScene.Keys(true, KeyCode.W);
        CatScene.Axes(0.3f, 0.4f);
        s.Steps(300);

        var before = GC.GetAllocatedBytesForCurrentThread();
        s.Steps(300);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.True(allocated == 0, $"{allocated} bytes allocated over 300 frames");
        Assert.True(s.AudioBackend.StartCount >= 600);
        Assert.True(s.Controller.stamina < 0.8f);
    }

    [Fact]
    public void ObjectsPassingInFrontOfTheCat_AreFadedWithTheCopiesOfThoseAlreadyGone_AllocatingNothing()
    {
        using var s = new CatScene();
        var camera = FadingCamera(s);
        var follow = camera.GetComponent<ARPGFollowCameraController>()!;
        var shared = new Material { name = "Hide", color = new Color(0.2f, 0.6f, 0.3f, 1f) };

        // A parade of three-part objects (like an enemy's body and limbs), each waiting far off its turn.
        var parade = new List<GameObject>();
        for (var i = 0; i < 12; i++)
        {
            var go = new GameObject("Passer" + i) { layer = 8 };
            go.transform.position = new Vector3(40f + i * 3f, 1f, 30f);
            go.AddComponent<BoxCollider>().size = new Vector3(2f, 2f, 0.4f);
            go.AddComponent<MeshRenderer>().sharedMaterial = shared;
            for (var k = 0; k < 2; k++)
            {
                var part = new GameObject($"Passer{i} part{k}");
                part.transform.SetParent(go.transform, worldPositionStays: false);
                part.AddComponent<MeshRenderer>().sharedMaterial = shared;
            }

            s.Scene.Add(go);
            parade.Add(go);
        }

        s.Steps(30);
        var copies = new HashSet<Material>(64, ReferenceEqualityComparer.Instance);
        var parts = new List<MeshRenderer>(8);
        var faded = new GameObject?[parade.Count];
        var alphas = new List<float>(64);
        int restoredToShared = 0, whiteRoots = 0;
        void Pass(int index)
        {
            // Into the line between the camera and the cat, faded while there, then gone.
            var go = parade[index];
            go.transform.position = (camera.transform.position + s.Cat.transform.position) / 2f;
            s.Steps(10);
            faded[index] = follow.FadedObject;
            go.GetComponentsInChildren(parts);
            foreach (var r in parts)
            {
                alphas.Add(r.material.color.a);
                copies.Add(r.sharedMaterial!);
            }

            // Out of the line again: the parts draw with the shared material again, the object itself stays white.
            go.transform.position += new Vector3(0f, 0f, 40f);
            s.Steps(3);
            foreach (var r in parts)
            {
                restoredToShared += ReferenceEquals(r.sharedMaterial, shared) ? 1 : 0;
                whiteRoots += r.gameObject == go && r.material.color == new Color(1f, 1f, 1f, 1f) ? 1 : 0;
            }

            EngineObject.Destroy(go);
            s.Steps(2);
        }

        for (var i = 0; i < 4; i++)
        {
            Pass(i);
        }

        // The physics library's own sets may still grow as bodies leave it (a new record of free slots), a
        // few bytes at a time; the engine's side allocates nothing.
        var physics = s.Game.Engine.RequireSystem<PhysicsSystem>();
        var library = physics.LibraryAllocatedBytes;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 4; i < parade.Count; i++)
        {
            Pass(i);
        }

        library = physics.LibraryAllocatedBytes - library;
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before - library;

        Assert.Equal(parade, faded);
        Assert.Equal(36, alphas.Count);
        Assert.All(alphas, a => Assert.Equal(follow.alpha, a, 3));
        Assert.DoesNotContain(shared, copies);
        Assert.Equal(new Color(0.2f, 0.6f, 0.3f, 1f), shared.color);
        // Twelve objects of three parts each were faded with the copies of at most two objects.
        Assert.True(copies.Count <= 6, $"{copies.Count} copies made for 36 faded parts");
        Assert.Equal(24, restoredToShared);
        Assert.Equal(12, whiteRoots);
        Assert.True(allocated == 0, $"{allocated} bytes allocated while eight objects passed");
        Assert.True(library <= 64 * 8 * 15, $"the physics library allocated {library} bytes while eight objects passed");
    }

    [Fact]
    public void BittenOverAndOver_TheHitReactionsAllocateNothing_AndEachEndsOnTime()
    {
        using var s = new CatScene();
        // Warm: a few bites, overlapping, so the reaction list reaches its working size.
        for (var i = 0; i < 4; i++)
        {
            s.Controller.hittedPlyer();
            s.Steps(20);
        }

        s.Steps(120);
        Assert.False(PlayerCharacterController.isWater);

        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 10; i++)
        {
            s.Controller.hittedPlyer();
            s.Steps(25);
        }

        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(allocated == 0, $"{allocated} bytes allocated over ten bites");

        // Once the bites stop, a lone bite still ends 1.3 s after it landed.
        s.Steps(100);
        Assert.False(PlayerCharacterController.isWater);
        s.Controller.hittedPlyer();
        Assert.Equal(1.3f, s.FramesUntilFree() * CatScene.Step, 1);
        Assert.Equal(CatClips.Idle, s.Playing);
    }
}
