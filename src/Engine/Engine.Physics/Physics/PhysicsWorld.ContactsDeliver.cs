/*
 * Walks last pass's contact list and this pass's side by side and tells components on both
 * colliders which pairs ended, began or stayed. Both lists must already be in ascending Key order,
 * as FindContacts leaves them, so one merge walk finds the differences without lookups. Each pair
 * goes through Deliver, which picks the sides that listen, to DeliverTo, which calls the handlers.
 */
using System;

namespace SquadArena.Engine.Physics;

// Delivering contacts: begun, stay and ended to the components that handle them.
public sealed partial class PhysicsWorld
{
    private void DeliverContacts()
    {
        var prev = _previous;
        var cur = _current;
        int i = 0, j = 0;
        while (i < prev.Count || j < cur.Count)
        {
            // With previous keys 2, 5 and current keys 5, 7: 2 ends, 5 stays, 7 begins.
            if (j >= cur.Count || (i < prev.Count && prev[i].Key < cur[j].Key))
            {
                Deliver(prev[i], ContactHooks.Ended);
                i++;
            }
            else if (i >= prev.Count || cur[j].Key < prev[i].Key)
            {
                Deliver(cur[j], ContactHooks.Begun);
                j++;
            }
            else
            {
                Deliver(cur[j], ContactHooks.Stay);
                i++;
                j++;
            }
        }
    }

    private void Deliver(in ContactPair pair, ContactHooks phase)
    {
        // Most pairs only have someone for their beginning: the rest of their life costs a test.
        if (((pair.A.Hooks | pair.B.Hooks) & phase) == 0 || !pair.IsCurrent)
        {
            return;
        }

        if ((pair.A.Hooks & phase) != 0)
        {
            DeliverTo(pair.A, pair.B, phase);
        }

        // A's handlers have just run, so the pair is checked again before B is told.
        if ((pair.B.Hooks & phase) != 0 && pair.IsCurrent)
        {
            DeliverTo(pair.B, pair.A, phase);
        }
    }

    private void DeliverTo(Collider self, Collider other, ContactHooks phase)
    {
        var components = self.GameObject.Components;
        var contact = new Contact(self, other);
        for (var i = 0; i < components.Count; i++)
        {
            var component = components[i];
            // The collider's Hooks combine those of all its components, so each component's own
            // type is tested here.
            if ((_contactHooks.Of(component.GetType()) & phase) == 0 || !component.IsActiveAndEnabled)
            {
                continue;
            }

            var handler = (IContactHandler)component;
            try
            {
                switch (phase)
                {
                    case ContactHooks.Begun:
                        handler.OnContactBegun(contact);
                        break;
                    case ContactHooks.Stay:
                        handler.OnContactStay(contact);
                        break;
                    default:
                        handler.OnContactEnded(contact);
                        break;
                }
            }
            catch (Exception e)
            {
                // A throwing handler is logged against its component, and the remaining components
                // and pairs still get their calls.
                _world.Log.Exception(e, component);
            }
        }
    }
}
