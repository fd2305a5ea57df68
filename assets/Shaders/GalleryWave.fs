#version 330

// The gallery's own shader: shifts a sprite's hue and sweeps a band of light across it as _Wave runs
// from 0 to 1. Uses raylib's default vertex shader.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Wave;

out vec4 finalColor;

vec3 hueTurn(vec3 c, float turn)
{
    const vec3 k = vec3(0.57735);
    float a = turn * 6.2831853;
    return c * cos(a) + cross(k, c) * sin(a) + k * dot(k, c) * (1.0 - cos(a));
}

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    vec3 tinted = mix(base.rgb, hueTurn(base.rgb, _Wave), 0.8);
    float band = fragTexCoord.x + fragTexCoord.y - (_Wave * 2.6 - 0.3);
    float light = smoothstep(0.18, 0.0, abs(band));
    finalColor = vec4(mix(tinted, vec3(1.0), light * 0.65), base.a);
}
