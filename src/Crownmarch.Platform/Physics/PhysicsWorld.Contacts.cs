using Crownmarch.Platform.Scenes;

namespace Crownmarch.Platform.Physics;

// Trigger-enter and contact-end: this step's pairs against the last step's.
public sealed partial class PhysicsWorld
{
    /// <summary>Trigger-enter for new trigger pairs, then contact-end for solid pairs that no longer touch.</summary>
    private void Report()
    {
        for (var k = 0; k < _pairs.Count; k++)
        {
            var p = _pairs[k];
            if (p.trigger && !_lastKeys.Contains(p.key))
            {
                Send(p.a, p.idA, p.b, enter: true);
                Send(p.b, p.idB, p.a, enter: true);
            }
        }

        for (var k = 0; k < _lastPairs.Count; k++)
        {
            var p = _lastPairs[k];
            // A collider that left the world since takes its contacts with it, unreported.
            if (!p.trigger && !_keys.Contains(p.key) && p.a.worldId == p.idA && p.b.worldId == p.idB)
            {
                Send(p.a, p.idA, p.b, enter: false);
                Send(p.b, p.idB, p.a, enter: false);
            }
        }
    }

    private void Send(Collider self, int selfId, Collider other, bool enter)
    {
        // An earlier callback may have taken this collider out of the world.
        if (self.worldId != selfId)
        {
            return;
        }

        var components = self.gameObject.components;
        for (var i = 0; i < components.Count; i++)
        {
            if (components[i] is not Behaviour { live: true } receiver)
            {
                continue;
            }

            try
            {
                if (enter)
                {
                    receiver.OnTriggerEnter(other);
                }
                else
                {
                    receiver.OnCollisionExit(other);
                }
            }
            catch (Exception e) when (_scene.Report(e, receiver))
            {
            }
        }
    }
}
