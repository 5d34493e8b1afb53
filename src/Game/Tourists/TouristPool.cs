using System.Numerics;
using Engine;

/// <summary>Tourists who left, kept whole by their look, so the next arrival of that look takes one
/// back instead of building a new copy: after the first few arrivals a tourist's coming and going
/// builds nothing. A kept tourist is put back as its template built it before it walks again.</summary>
public sealed class TouristPool
{
    private readonly Action<SceneObject> m_Restart;
    private readonly Dictionary<Template, Stack<SceneObject>> m_Kept = new();
    private readonly Dictionary<SceneObject, Template> m_Looks = new();

    /// <param name="restart">Puts a retired copy of a tourist template back as the template builds it.</param>
    public TouristPool(Action<SceneObject> restart) => m_Restart = restart;

    /// <summary>Tourists kept for reuse, of every look (those retiring this frame included).</summary>
    public int KeptCount
    {
        get
        {
            var count = 0;
            foreach (var kept in m_Kept.Values)
            {
                count += kept.Count;
            }

            return count;
        }
    }

    /// <summary>A tourist of the look at the place, as <see cref="Template"/>'s instantiation would give:
    /// a kept one put back as built, or a new copy when none of that look is kept.</summary>
    public SceneObject Take(Template template, Vector3 position, Quaternion rotation)
    {
        if (m_Kept.TryGetValue(template, out var kept))
        {
            // One removed for good while it was retiring cannot come back.
            while (kept.Count > 0 && kept.Peek() is { IsDestroyed: true, IsRetired: false })
            {
                kept.Pop();
            }

            // One given this frame is still in play until the frame ends.
            if (kept.Count > 0 && kept.Peek().IsRetired)
            {
                var tourist = kept.Pop();
                m_Restart(tourist);
                tourist.World.Reinstate(tourist, position, rotation);
                m_Looks[tourist] = template;
                return tourist;
            }
        }

        var made = template.Instantiate(position, rotation);
        m_Looks[made] = template;
        return made;
    }

    /// <summary>Takes a tourist this pool gave out of play at the end of the frame and keeps it;
    /// any other object (or one given back twice) is removed.</summary>
    public void Give(SceneObject tourist)
    {
        if (!tourist.Alive())
        {
            return;
        }

        if (!m_Looks.Remove(tourist, out var template) || tourist.Transform.Parent is not null)
        {
            tourist.Destroy();
            return;
        }

        if (!m_Kept.TryGetValue(template, out var kept))
        {
            kept = new Stack<SceneObject>();
            m_Kept[template] = kept;
        }

        tourist.Retire();
        kept.Push(tourist);
    }
}
