/*
 * Sets a scene's light in two passes over one SceneEnvironment: the time of day writes a full base
 * mood, then the weather tints and scales what was just written. The order matters, since the
 * second pass reads back the colours and fog distances of the first. Ambient and sun direction
 * depend on the time alone.
 */
using System.Numerics;
using Farm.Engine;
using Farm.Game.Content;

namespace Farm.Game.Farmland;

/// <summary>The sky, sun, fog and weather of the farm for a time of day and a weather.</summary>
public static class FarmMoods
{
    public static void Apply(SceneEnvironment env, DayTime time, CareerWeather weather)
    {
        // Every branch assigns the same seven properties outright, so applying a mood again starts
        // afresh and the weather's multiplications below never pile up.
        switch (time)
        {
            case DayTime.Morning:
                env.Sky = Rgba.Hex(0xbfe3f5); env.FogColor = Rgba.Hex(0xe6eef0); env.SunColor = Rgba.Hex(0xffe6c0);
                env.Ambient = Rgba.Hex(0x74808c); env.SunDirection = Vector3.Normalize(new Vector3(0.75f, -0.55f, -0.3f));
                env.FogStart = 60; env.FogEnd = 220;
                break;
            case DayTime.Evening:
                env.Sky = Rgba.Hex(0xf0b27a); env.FogColor = Rgba.Hex(0xf2c49a); env.SunColor = Rgba.Hex(0xffc27a);
                env.Ambient = Rgba.Hex(0x76606a); env.SunDirection = Vector3.Normalize(new Vector3(-0.8f, -0.45f, 0.25f));
                env.FogStart = 60; env.FogEnd = 220;
                break;
            case DayTime.Night:
                env.Sky = Rgba.Hex(0x1a2646); env.FogColor = Rgba.Hex(0x1e2a4c); env.SunColor = Rgba.Hex(0x9fb0e0);
                env.Ambient = Rgba.Hex(0x4a5474); env.SunDirection = Vector3.Normalize(new Vector3(0.3f, -1f, 0.4f));
                env.FogStart = 40; env.FogEnd = 170;
                break;
            default:
                env.Sky = Rgba.Hex(0x9fd3f0); env.FogColor = Rgba.Hex(0xc4e2f2); env.SunColor = Rgba.Hex(0xfff1d6);
                env.Ambient = Rgba.Hex(0x6a7480); env.SunDirection = Vector3.Normalize(new Vector3(-0.4f, -1f, -0.3f));
                env.FogStart = 70; env.FogEnd = 240;
                break;
        }
        // Overcast and Fog count as Clear here; their look comes only from the colours and
        // distances below.
        env.Weather = weather == CareerWeather.Rain ? Weather.Rain : Weather.Clear;
        switch (weather)
        {
            case CareerWeather.Overcast:
            case CareerWeather.Rain:
                float dim = weather == CareerWeather.Rain ? 0.7f : 0.82f;
                // The grey is far lighter than a night sky, so night halves the blend: red 26 goes
                // to about 106, then 53.
                env.Sky = Rgba.Lerp(env.Sky, Rgba.Hex(0x8d99a3), 0.7f).Scale(time == DayTime.Night ? 0.5f : 1f);
                env.FogColor = Rgba.Lerp(env.FogColor, Rgba.Hex(0x9aa6ae), 0.7f).Scale(time == DayTime.Night ? 0.5f : 1f);
                env.SunColor = env.SunColor.Scale(dim);
                // Relative to the time's own fog: 70 to 240 by day becomes 49 to 180.
                env.FogStart *= 0.7f; env.FogEnd *= 0.75f;
                break;
            case CareerWeather.Fog:
                env.FogColor = Rgba.Lerp(env.FogColor, Rgba.Hex(0xd6dcdf), 0.75f);
                // Must follow the blend above, so that sky and fog match.
                env.Sky = env.FogColor;
                env.SunColor = env.SunColor.Scale(0.85f);
                env.FogStart = 12; env.FogEnd = 85;
                break;
        }
    }
}
