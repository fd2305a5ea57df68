#version 330

// The cover of a mystery tile whose hidden image dissolves into the face below it. The cover is a plain
// quad; the hidden image is read from _QuestionTex at _QuestionUV (u, v, width, height) and placed inside
// the cover by _QuestionFit (width ratio, height ratio, centre x, centre y, in cover units). As
// _RevealProgress runs from 0 to 1 the image breaks up in soft flecks with a bright rim and swells a little.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform sampler2D _QuestionTex;
uniform vec4 _QuestionUV;
uniform vec4 _QuestionFit;
uniform float _RevealProgress;

out vec4 finalColor;

float hash(vec2 p)
{
    return fract(sin(dot(p, vec2(127.1, 311.7))) * 43758.5453);
}

float valueNoise(vec2 p)
{
    vec2 i = floor(p);
    vec2 f = fract(p);
    vec2 u = f * f * (3.0 - (2.0 * f));
    float a = hash(i);
    float b = hash(i + vec2(1.0, 0.0));
    float c = hash(i + vec2(0.0, 1.0));
    float d = hash(i + vec2(1.0, 1.0));
    return mix(mix(a, b, u.x), mix(c, d, u.x), u.y);
}

void main()
{
    float progress = clamp(_RevealProgress, 0.0, 1.0);
    vec2 size = _QuestionFit.xy;
    if (size.x <= 0.0 || size.y <= 0.0 || progress >= 1.0)
    {
        finalColor = vec4(0.0);
        return;
    }

    // Swell about the image's centre as it goes.
    vec2 centre = _QuestionFit.zw;
    vec2 q = ((fragTexCoord - centre) / (size * (1.0 + (0.12 * progress)))) + 0.5;
    if (q.x < 0.0 || q.y < 0.0 || q.x > 1.0 || q.y > 1.0)
    {
        finalColor = vec4(0.0);
        return;
    }

    vec4 image = texture(_QuestionTex, _QuestionUV.xy + (q * _QuestionUV.zw));
    float n = (0.65 * valueNoise(q * 9.0)) + (0.35 * valueNoise(q * 23.0));
    // Spread the threshold a little past both ends, so that 0 is whole and 1 is gone.
    float threshold = (progress * 1.2) - 0.1;
    float keep = smoothstep(threshold - 0.02, threshold + 0.02, n);
    float rim = smoothstep(threshold - 0.02, threshold + 0.03, n) - smoothstep(threshold + 0.03, threshold + 0.09, n);
    vec3 rgb = mix(image.rgb, vec3(1.0, 0.97, 0.82), clamp(rim * 1.4, 0.0, 1.0));
    float alpha = image.a * max(keep, rim * 0.9) * (1.0 - smoothstep(0.85, 1.0, progress));
    finalColor = vec4(rgb, alpha) * fragColor * colDiffuse;
}
