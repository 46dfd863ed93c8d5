#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform float threshold;
out vec4 finalColor;
void main()
{
    vec3 c = texture(texture0, fragTexCoord).rgb;
    float luma = max(c.r, max(c.g, c.b));
    float knee = 0.25;
    float soft = clamp(luma - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-4);
    float weight = max(soft, luma - threshold) / max(luma, 1e-4);
    finalColor = vec4(c * weight, 1.0);
}
