using System.Numerics;
using Sinkhole.Engine.Core;
using Sinkhole.Engine.Rendering;

namespace Sinkhole.Game;

/// <summary>Turns a hole's label so its forward points at the main camera; the label is drawn readable from that side.</summary>
public class alwaysFaceCamera : Behaviour
{
    public Transform? mainCam;

    public override void Start()
    {
        if (mainCam == null) mainCam = Camera.main?.transform;
    }

    public override void LateUpdate()
    {
        if (!Component.Exists(mainCam) || !mainCam!.gameObject.activeInHierarchy)
        {
            // The camera went away (a scene change, the intro camera switched off): pick up the current one next frame.
            mainCam = Camera.main?.transform;
            return;
        }
        var to = mainCam.position - transform.position;
        if (to.LengthSquared() < 1e-12f) return;
        transform.rotation = Rotation.LookRotation(Vector3.Normalize(to));
    }
}
