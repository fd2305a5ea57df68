#version 330

// Fades a sprite towards grey by _Amount (0 keeps its colours, 1 is fully grey), as for locked items.
in vec2 fragTexCoord;
in vec4 fragColor;

uniform sampler2D texture0;
uniform vec4 colDiffuse;
uniform float _Amount;

out vec4 finalColor;

void main()
{
    vec4 base = texture(texture0, fragTexCoord) * fragColor * colDiffuse;
    float grey = dot(base.rgb, vec3(0.299, 0.587, 0.114));
    finalColor = vec4(mix(base.rgb, vec3(grey), clamp(_Amount, 0.0, 1.0)), base.a);
}
