#version 330

// A quiet pearl sheen: pastel colours (blush, mint, lavender) that drift across the surface, a soft glossy
// highlight near the top that breathes, and a wide gentle gleam that slides over every four seconds. _Tray 1
// gives the tray's broader, fainter version. _QuietPearlTime is real time in seconds.
in vec2 fragTexCoord;
in vec4 fragShine;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _QuietPearlTime;
uniform float _Tray;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec2 p = fragShine.xy;
    float phase = fragShine.z;
    float tilt = fragShine.w;
    float t = _QuietPearlTime;
    float tray = clamp(_Tray, 0.0, 1.0);

    float scale = mix(1.0, 0.45, tray);
    float wave = (p.x * 0.9 * scale) + (p.y * 0.6 * scale) + (phase * 0.4) + (tilt * 0.6) - (t * 0.12);
    vec3 blush = vec3(1.0, 0.86, 0.9);
    vec3 mint = vec3(0.84, 1.0, 0.93);
    vec3 lavender = vec3(0.9, 0.87, 1.0);
    float w = fract(wave);
    vec3 pearl = w < 0.333 ? mix(blush, mint, w * 3.0)
        : w < 0.667 ? mix(mint, lavender, (w - 0.333) * 3.0)
        : mix(lavender, blush, (w - 0.667) * 3.0);

    // A soft highlight near the top that breathes in and out.
    float breathe = 0.75 + (0.25 * sin((t * 1.4) + (phase * 3.0)));
    float highlight = smoothstep(0.45, 1.0, p.y) * (1.0 - abs((p.x * 2.0) - 1.0) * 0.6) * breathe;

    float along = (p.x * 0.8) + (p.y * 0.4);
    float centre = mix(-0.5, 1.7, fract((t / 4.0) + (phase * 0.3)));
    float gleam = exp(-pow((along - centre) / mix(0.2, 0.35, tray), 2.0)) * mix(0.24, 0.12, tray);

    float amount = mix(0.22, 0.12, tray);
    vec3 rgb = mix(base.rgb, base.rgb * pearl + (pearl - 0.85) * 0.4, amount * 2.0);
    rgb += vec3(highlight * mix(0.16, 0.08, tray)) + (pearl * gleam);
    finalColor = vec4(min(rgb, vec3(1.0)), base.a);
}
