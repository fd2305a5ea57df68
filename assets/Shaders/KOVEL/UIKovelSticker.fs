#version 330

// The foil of a rare sticker: a faint rainbow sheen that drifts across the print, a bright diagonal band
// that sweeps over it every few seconds, and a sprinkle of glints. Each sticker is offset by its screen
// phase and tilt, so neighbours never shine in step. _StickerKovelTime is real time in seconds.
in vec2 fragTexCoord;
in vec4 fragShine;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _StickerKovelTime;

out vec4 finalColor;

vec3 hueToRgb(float h)
{
    vec3 k = abs(fract(vec3(h) + vec3(0.0, 2.0 / 3.0, 1.0 / 3.0)) * 6.0 - 3.0) - 1.0;
    return clamp(k, 0.0, 1.0);
}

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec2 p = fragShine.xy;
    float phase = fragShine.z;
    float tilt = fragShine.w;
    float t = _StickerKovelTime;

    float along = (p.x * 0.75) + ((1.0 - p.y) * 0.65);
    vec3 rainbow = hueToRgb(fract((along * 1.3) - (t * 0.12) + (phase * 0.5) + (tilt * 0.8)));

    // One sweep every 3.2 s; the band rests off the sticker most of the time.
    float sweep = fract((t / 3.2) + (phase * 0.37));
    float centre = mix(-0.5, 2.0, sweep);
    float band = exp(-pow((along - centre) / 0.13, 2.0));

    // Glints: small cells that flash one after another.
    vec2 cell = floor(p * 14.0);
    float seed = hash(cell + floor(phase * 10.0));
    float blink = max(0.0, sin((t * 2.3) + (seed * 40.0)));
    vec2 inCell = fract(p * 14.0) - 0.5;
    float glint = step(0.86, seed) * pow(blink, 12.0) * smoothstep(0.35, 0.0, length(inCell));

    float ink = 1.0 - smoothstep(0.85, 1.0, dot(base.rgb, vec3(0.333)));
    vec3 rgb = base.rgb + (rainbow * 0.16 * (0.35 + ink));
    rgb = mix(rgb, rgb + (rainbow * 0.45) + vec3(0.32), band * 0.85);
    rgb += vec3(glint * 0.9);
    finalColor = vec4(min(rgb, vec3(1.0)), base.a);
}
