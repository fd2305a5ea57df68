#version 330

// A diagonal band of light sweeping across a sprite as _Progress goes from 0 to 1.
in vec2 fragTexCoord;
in vec2 fragTexCoord2;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Progress;
uniform vec4 _SheenColor;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float along = fragTexCoord2.x + (fragTexCoord2.y * 0.5) - ((_Progress * 2.0) - 0.5);
    float band = smoothstep(0.14, 0.0, abs(along));
    finalColor = vec4(mix(base.rgb, _SheenColor.rgb, band * _SheenColor.a), base.a);
}
