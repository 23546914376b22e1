using System.Numerics;
using Engine;

/// <summary>
/// The player's bodies, kept for use again: a body the player leaves behind (the baby's and the teen's as the
/// child grows, a mother's left at a station once its level is taken down) is switched off and kept under the
/// player by its template, and the next body of that template is taken from here and put back as a new one would
/// be, instead of being built again, so births and growth make no garbage. A level about to be played fills the
/// pool with a body for each birth it can hold.
/// </summary>
public sealed class BodyPool(Transform owner)
{
    private readonly List<(Character Template, Character Body)> free = new(8);
    private readonly List<(Character Template, Character Body)> lent = new(8);
    private Transform? holder;

    /// <summary>Counts a body made elsewhere (the one the player starts with) as one of <paramref name="template"/>'s.</summary>
    public void Adopt(Character body, Character template) => lent.Add((template, body));

    /// <summary>A body of the template at a world pose under <paramref name="parent"/>: a kept one when there is one, else a new one.</summary>
    public Character Take(Character template, Vector3 position, Quaternion rotation, Transform parent)
    {
        for (int i = free.Count - 1; i >= 0; i--)
        {
            var (from, body) = free[i];
            if (from != template) continue;
            free.RemoveAt(i);
            if (!EngineObject.IsAlive(body)) continue;
            var t = body.Transform;
            t.SetParent(parent, worldPositionStays: false);
            t.Position = position;
            t.Rotation = rotation;
            t.LocalScale = template.Transform.LocalScale;
            body.GameObject.SetActive(true);
            lent.Add((template, body));
            return body;
        }
        var made = GameObject.Instantiate(template, position, rotation, parent);
        lent.Add((template, made));
        return made;
    }

    /// <summary>Takes a body back: it is switched off and kept; one the pool never gave out is destroyed.</summary>
    public void Give(Character body)
    {
        int at = IndexOf(lent, body);
        if (at < 0)
        {
            EngineObject.Destroy(body.GameObject);
            return;
        }
        var entry = lent[at];
        lent.RemoveAt(at);
        Keep(entry);
    }

    /// <summary>Takes back every body given out that lies under <paramref name="root"/> (a level about to be destroyed) but <paramref name="keep"/>.</summary>
    public void Reclaim(Transform root, Character? keep)
    {
        for (int i = lent.Count - 1; i >= 0; i--)
        {
            var entry = lent[i];
            if (!EngineObject.IsAlive(entry.Body))
            {
                lent.RemoveAt(i);
                continue;
            }
            if (entry.Body == keep || !entry.Body.Transform.IsChildOf(root)) continue;
            lent.RemoveAt(i);
            Keep(entry);
        }
    }

    /// <summary>Makes switched-off bodies of the template until <paramref name="count"/> are kept (while a level is built).</summary>
    public void Fill(Character template, int count)
    {
        int kept = 0;
        for (int i = 0; i < free.Count; i++)
            if (free[i].Template == template && EngineObject.IsAlive(free[i].Body)) kept++;
        for (; kept < count; kept++)
        {
            // Woken now, under the player, and switched off at once: taking it later only switches it on.
            var body = GameObject.Instantiate(template, owner);
            body.GameObject.SetActive(false);
            body.Restart();
            body.Transform.SetParent(Holder(), worldPositionStays: false);
            free.Add((template, body));
        }
    }

    private void Keep((Character Template, Character Body) entry)
    {
        var go = entry.Body.GameObject;
        go.SetActive(false);
        entry.Body.Restart();
        go.Transform.SetParent(Holder(), worldPositionStays: false);
        free.Add(entry);
    }

    // Switched off, under the player whose bodies these are; made the first time a body is kept.
    private Transform Holder()
    {
        if (holder is not null && EngineObject.IsAlive(holder)) return holder;
        var go = new GameObject("Bodies");
        go.SetActive(false);
        go.Transform.SetParent(owner, worldPositionStays: false);
        holder = go.Transform;
        return holder;
    }

    private static int IndexOf(List<(Character Template, Character Body)> list, Character body)
    {
        for (int i = 0; i < list.Count; i++)
            if (list[i].Body == body) return i;
        return -1;
    }
}
