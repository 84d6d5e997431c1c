using System.Numerics;
using Pounce.Engine.Core;
using Pounce.Engine.Input;
using Pounce.Engine.Physics;
using Pounce.Engine.Rendering;
using Pounce.Game.Player;

namespace Pounce.Game.Tests.Player;

public sealed class SteadyStateTests
{
    [Fact]
    public void WalkingCatWithFollowCamera_AllocatesNothingPerFrame_OnceWarm()
    {
        using var s = new CatScene();
        var camera = new GameObject("Main Camera");
        var follow = camera.AddComponent<ARPGFollowCameraController>();
        follow.target = s.Cat.transform;
        follow.fadeObjects = true;
        follow.layersToTransparent = [8];
        camera.AddComponent<FollowCameraPullIn>();
        s.Scene.Add(camera);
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
