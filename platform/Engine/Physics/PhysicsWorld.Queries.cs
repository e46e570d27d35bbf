using System.Numerics;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;
using Jitter2.LinearMath;
using static RungRunner.Engine.JitterConvert;
using JWorld = Jitter2.World;

namespace RungRunner.Engine;

// Queries between steps, on bodies brought up to date first.
internal sealed partial class PhysicsWorld
{
    /// <summary>Brings bodies moved by code since the last step up to date, so queries see where things are now.</summary>
    private void SyncForQuery()
    {
        if (_stepping) return;
        HomeLeftovers();
        PushMovedStatics(updateTree: true);
        for (int i = 0; i < _bodyLinks.Count; i++)
        {
            var link = _bodyLinks[i];
            var t = link.Transform;
            int v = t.Version;
            if (v == link.SeenVersion) continue;
            link.SeenVersion = v;
            SetPose(link.Body, t);
            UpdateTree(link.Body);
        }
    }

    public bool Raycast(Vector3 origin, Vector3 direction, float maxDistance, LayerMask mask, bool hitTriggers, out RaycastHit hit)
    {
        SyncForQuery();
        return _queries.Raycast(origin, direction, maxDistance, mask, hitTriggers, out hit);
    }

    public bool CheckSphere(Vector3 center, float radius, LayerMask mask)
    {
        SyncForQuery();
        return _queries.CheckSphere(center, radius, mask);
    }
}
