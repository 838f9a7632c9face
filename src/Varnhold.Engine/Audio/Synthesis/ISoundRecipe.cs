namespace Varnhold.Engine.Audio.Synthesis;

/// <summary>Something the synthesiser turns into mono samples: a sound effect or a piece of music.</summary>
public interface ISoundRecipe
{
    string Name { get; }

    /// <summary>Whether the rendered samples are meant to repeat end to start without a seam.</summary>
    bool Loops { get; }

    /// <summary>How many samples <see cref="Render"/> returns at <paramref name="sampleRate"/>, known without rendering.</summary>
    int SampleCount(int sampleRate);

    /// <summary>Renders the whole sound; the same recipe and rate always give the same samples.</summary>
    float[] Render(int sampleRate);
}
