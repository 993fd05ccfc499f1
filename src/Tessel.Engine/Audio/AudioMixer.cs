namespace Tessel.Engine.Audio;

/// <summary>
/// The sums behind every mixed frame: distance rolloff, the 2D/3D blend, and one voice resampled (linearly, by pitch
/// and the clip's rate against the output's) and added into an interleaved buffer.
/// </summary>
public static class AudioMixer
{
    /// <summary>Linear rolloff: full volume up to <paramref name="minDistance"/>, silence from <paramref name="maxDistance"/> on.</summary>
    public static float DistanceGain(float distance, float minDistance, float maxDistance)
    {
        if (distance <= minDistance)
        {
            return 1f;
        }

        if (distance >= maxDistance)
        {
            return 0f;
        }

        return 1f - ((distance - minDistance) / (maxDistance - minDistance));
    }

    /// <summary>Blends the flat gain (1) with the distance gain by <paramref name="spatialBlend"/> (0 = 2D, 1 = 3D).</summary>
    public static float SpatialGain(float spatialBlend, float distance, float minDistance, float maxDistance)
    {
        float blend = Mathf.Clamp01(spatialBlend);
        return 1f - blend + (blend * DistanceGain(distance, minDistance, maxDistance));
    }

    /// <summary>
    /// Adds <paramref name="frames"/> frames of the voice into <paramref name="destination"/> at <paramref name="gain"/>
    /// and moves it on; with an empty destination it only moves on. Returns false once the voice has ended.
    /// </summary>
    internal static bool Render(AudioVoice voice, Span<float> destination, int frames, int outputChannels, int outputRate, float gain, float pitch, bool loop)
    {
        var clip = voice.Clip;
        if (!voice.Active || clip is null)
        {
            return false;
        }

        int start = (int)Math.Min(voice.DelayFrames, frames);
        voice.DelayFrames -= start;
        int clipFrames = clip.Samples;
        if (clipFrames == 0)
        {
            voice.Stop();
            return false;
        }

        double step = pitch * (double)clip.Frequency / outputRate;
        double position = voice.Position;
        if (destination.IsEmpty)
        {
            position += step * (frames - start);
        }
        else
        {
            var data = clip.Data;
            int channels = clip.Channels;
            for (int frame = start; frame < frames; frame++)
            {
                if (position >= clipFrames)
                {
                    if (!loop)
                    {
                        break;
                    }

                    position %= clipFrames;
                }

                int first = (int)position;
                int second = first + 1 < clipFrames ? first + 1 : (loop ? 0 : first);
                float fraction = (float)(position - first);
                float left = Lerp(data[first * channels], data[second * channels], fraction);
                float right = channels > 1 ? Lerp(data[(first * channels) + 1], data[(second * channels) + 1], fraction) : left;
                if (outputChannels >= 2)
                {
                    destination[frame * outputChannels] += left * gain;
                    destination[(frame * outputChannels) + 1] += right * gain;
                }
                else
                {
                    destination[frame] += (left + right) * 0.5f * gain;
                }

                position += step;
            }
        }

        if (position >= clipFrames)
        {
            if (!loop)
            {
                voice.Stop();
                return false;
            }

            position %= clipFrames;
        }

        voice.Position = position;
        return true;
    }

    private static float Lerp(float a, float b, float t) => a + ((b - a) * t);
}
