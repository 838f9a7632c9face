/*
 * Blends animation track values per target, with tracks of equal blendKey sharing one slot. A pass
 * runs Begin, then Add for each contributing track, then Apply, which writes each touched slot
 * once. Slots keep their binding and defaults between passes until Clear.
 */
namespace Varnhold.Engine.Animation;

/// <summary>Mixes the property and transform curves of all playing clips by what they drive, by weight, and applies each once per frame.</summary>
internal sealed class TrackMixer
{
    private sealed class Slot(AnimationTrack track, object? binding)
    {
        public readonly AnimationTrack Track = track;
        public readonly object? Binding = binding;
        public readonly float[] Defaults = new float[3];
        public readonly float[] Sum = new float[3];
        public float Weight;
        public int Stamp;
    }

    private readonly Dictionary<object, Slot> _slots = new();
    private readonly List<Slot> _touched = new();
    private int _stamp;

    public void Begin()
    {
        _touched.Clear();
        _stamp++;
    }

    public void Add(Animator animator, AnimationTrack track, float time, float weight)
    {
        if (weight <= 0f) return;
        var key = track.blendKey;
        if (!_slots.TryGetValue(key, out var slot))
        {
            // Binding happens only on a key's first Add, so the defaults are not retaken after
            // Apply has changed the target.
            Span<float> defaults = stackalloc float[3];
            var binding = track.Bind(animator, defaults);
            slot = new Slot(track, binding);
            defaults.CopyTo(slot.Defaults);
            _slots.Add(key, slot);
        }
        // A new slot has stamp 0, so Begin must have run first for it to be reset and listed for
        // Apply.
        if (slot.Stamp != _stamp)
        {
            slot.Stamp = _stamp;
            Array.Clear(slot.Sum);
            slot.Weight = 0f;
            _touched.Add(slot);
        }
        Span<float> values = stackalloc float[3];
        var n = track.valueCount;
        if (n != slot.Track.valueCount) return; // a key shared by tracks of different kinds: the first one owns it
        track.Sample(time, values[..n], slot.Defaults);
        for (var i = 0; i < n; i++) slot.Sum[i] += values[i] * weight;
        slot.Weight += weight;
    }

    public void Apply()
    {
        Span<float> values = stackalloc float[3];
        foreach (var slot in _touched)
        {
            var n = slot.Track.valueCount;
            var w = slot.Weight;
            // Weight short of 1 is filled from the defaults: value 8 at weight 0.25 over default 4
            // gives 2 + 0.75 × 4 = 5. Larger totals are averaged.
            for (var i = 0; i < n; i++)
                values[i] = w >= 1f ? slot.Sum[i] / w : slot.Sum[i] + (1f - w) * slot.Defaults[i];
            slot.Track.Apply(slot.Binding, values[..n]);
        }
    }

    public void Clear()
    {
        // Dropping the slots makes the next Add bind again and take new defaults.
        _slots.Clear();
        _touched.Clear();
    }
}
