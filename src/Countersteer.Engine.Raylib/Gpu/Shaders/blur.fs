#version 330
// Variant BRIGHT keeps only what is over the bloom threshold: the first pass reads the scene itself.
in vec2 fragTexCoord;
uniform sampler2D texture0;
uniform vec2 direction; // one texel of the target along the blur axis
uniform float threshold;
out vec4 finalColor;

vec3 tap(vec2 uv)
{
    vec3 c = texture(texture0, uv).rgb;
#ifdef BRIGHT
    float luma = max(c.r, max(c.g, c.b));
    float knee = 0.25;
    float soft = clamp(luma - threshold + knee, 0.0, 2.0 * knee);
    soft = soft * soft / (4.0 * knee + 1e-4);
    c *= max(soft, luma - threshold) / max(luma, 1e-4);
#endif
    return c;
}

void main()
{
    // One Gaussian as wide as two rounds of a nine-tap one (sigma 2.4 texels): seven bilinear fetches span
    // thirteen texels, so the bloom takes two passes instead of five.
    vec2 uv = fragTexCoord;
    vec3 c = tap(uv) * 0.168010;
    c += (tap(uv + direction * 1.4346794) + tap(uv - direction * 1.4346794)) * 0.272270;
    c += (tap(uv + direction * 3.3513380) + tap(uv - direction * 3.3513380)) * 0.117744;
    c += (tap(uv + direction * 5.2761697) + tap(uv - direction * 5.2761697)) * 0.025981;
    finalColor = vec4(c, 1.0);
}
