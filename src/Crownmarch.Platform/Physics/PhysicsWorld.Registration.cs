/*
 * Keeps colliders and bodies in lists where each member stores its own slot, so removal needs no
 * search: the entry becomes null and Compact closes the gaps later. Until then the other slots
 * stay put, which keeps the collider list in line with the snapshot arrays. Code that reads
 * entries without a null check, such as ResolveBodies, must run after Compact. A slot of -1 means
 * outside the world, so a repeated add or remove does nothing.
 */
namespace Crownmarch.Platform.Physics;

// Colliders and bodies joining and leaving the world; holes they leave are closed at the next step.
public sealed partial class PhysicsWorld
{
    internal void Add(Collider collider)
    {
        if (collider.worldIndex >= 0)
        {
            return;
        }

        // Appending with a rising id keeps slot order equal to id order, so queries can sort by
        // slot to get joining order.
        collider.worldId = _nextId++;
        collider.worldIndex = _colliders.Count;
        collider.bodyResolved = false;
        _colliders.Add(collider);
        colliderCount++;
    }

    internal void Remove(Collider collider)
    {
        if (collider.worldIndex < 0)
        {
            return;
        }

        _colliders[collider.worldIndex] = null;
        _colliderHoles++;
        collider.worldIndex = -1;
        // Report and Send compare this with the id stored in a pair, and so drop contacts of a
        // collider that has left.
        collider.worldId = -1;
        colliderCount--;
    }

    internal void AddBody(Body body)
    {
        if (body.worldIndex >= 0)
        {
            return;
        }

        body.worldIndex = _bodies.Count;
        _bodies.Add(body);
    }

    internal void RemoveBody(Body body)
    {
        if (body.worldIndex < 0)
        {
            return;
        }

        _bodies[body.worldIndex] = null;
        _bodyHoles++;
        body.worldIndex = -1;
    }

    /// <summary>A body came alive: the colliders at and below it look for theirs again at the next step.</summary>
    internal void BodyAdded(Body body)
    {
        _scratch.Clear();
        body.gameObject.GetComponentsInChildren(_scratch, includeInactive: true);
        foreach (var c in _scratch)
        {
            // Until ResolveBodies runs, attachedBody sees the cleared flag and searches the
            // ancestors itself.
            c.bodyResolved = false;
        }

        _scratch.Clear();
    }

    private void Compact()
    {
        if (_colliderHoles > 0)
        {
            var w = 0;
            for (var i = 0; i < _colliders.Count; i++)
            {
                var c = _colliders[i];
                if (c is not null)
                {
                    // Survivors slide down in order: [A, null, C] becomes [A, C] with C in slot 1.
                    // The write index never passes the read index, so no unread entry is
                    // overwritten.
                    c.worldIndex = w;
                    _colliders[w++] = c;
                }
            }

            _colliders.RemoveRange(w, _colliders.Count - w);
            _colliderHoles = 0;
        }

        if (_bodyHoles > 0)
        {
            var w = 0;
            for (var i = 0; i < _bodies.Count; i++)
            {
                var b = _bodies[i];
                if (b is not null)
                {
                    b.worldIndex = w;
                    _bodies[w++] = b;
                }
            }

            _bodies.RemoveRange(w, _bodies.Count - w);
            _bodyHoles = 0;
        }
    }

    private void ResolveBodies()
    {
        for (var i = 0; i < _colliders.Count; i++)
        {
            var c = _colliders[i]!;
            if (!c.bodyResolved)
            {
                c.body = c.gameObject.GetComponentInParent<Body>();
                // Set even when no body was found, so a collider without one is not searched for
                // again each step.
                c.bodyResolved = true;
            }
        }
    }
}
