/*
 * Checks that casting a ray from the main camera on each frame of a drag costs no managed memory.
 * The test builds a scene, a probe component casts the rays and counts hits while the host steps
 * frames, and the thread's allocation counter is compared across the later frames.
 */
using System.Numerics;

namespace Slicepath.Engine.Tests.Rendering;

using Physics = Slicepath.Engine.Physics;

public sealed class CameraTests : HostedTest
{
    /// <summary>What path input does every frame of a drag: a ray from the main camera through the first touch.</summary>
    private sealed class RoadProbe : Behaviour
    {
        public int Hits;

        protected internal override void OnUpdate()
        {
            if (Input.TouchCount == 0) return;
            var ray = Camera.Main!.ScreenPointToRay(Input.GetTouch(0).Position);
            if (Physics.Raycast(ray, out _)) Hits++;
        }
    }

    [Fact]
    public void Frames_of_a_drag_that_cast_rays_through_the_main_camera_allocate_nothing()
    {
        var eye = new SceneObject("camera") { Tag = Camera.MainCameraTag };
        eye.Transform.Position = new Vector3(0, 20, 0);
        eye.Transform.EulerAngles = new Vector3(90, 0, 0);
        eye.AddComponent<Camera>();
        // Other objects come first in creation order, as the board's do.
        for (var i = 0; i < 50; i++) new SceneObject($"fruit {i}").AddComponent<MeshRenderer>();
        new SceneObject("spare camera").AddComponent<Camera>();
        var board = new SceneObject("board");
        board.Transform.LocalScale = new Vector3(40, 1, 40);
        board.AddComponent<BoxCollider>();
        var probe = new SceneObject("controller").AddComponent<RoadProbe>();

        Script.Press(new Vector2(200, 400));
        // The twenty drags outlast the 10 + 80 frames run below, so the touch is still down in the
        // last measured frame.
        for (var i = 0; i < 20; i++) Script.DragTo(new Vector2(i % 2 == 0 ? 340 : 200, 400 + i * 5), 5);
        // Warm-up frames, so that first-time work such as JIT compilation is over before the
        // counter is read.
        Host.RunFrames(10);

        var before = GC.GetAllocatedBytesForCurrentThread();
        Host.RunFrames(80);
        var allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(0, allocated);
        // One hit for each of the 10 + 80 frames, which shows that the measured frames did cast
        // rays and did not return early.
        Assert.Equal(90, probe.Hits);
    }
}
