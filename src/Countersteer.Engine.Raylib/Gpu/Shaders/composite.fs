#version 330
// Variants: BLOOM, ABERRATION, GRADING, VIGNETTE, GRAIN; only the effects that are on are compiled in.
in vec2 fragTexCoord;
uniform sampler2D texture0;   // scene
uniform sampler2D bloomTex;
uniform float bloomIntensity;
uniform float aberration;
uniform float grain;
uniform float time;
uniform vec3 grading;         // x exposure as a factor, y contrast, z saturation
uniform vec3 colorFilter;
uniform float vignette;
out vec4 finalColor;

float hash(vec2 p)
{
    p = fract(p * vec2(443.897, 441.423));
    p += dot(p, p.yx + 19.19);
    return fract((p.x + p.y) * p.x);
}

void main()
{
    vec2 uv = fragTexCoord;
#ifdef ABERRATION
    vec2 off = (uv - 0.5) * aberration * 0.012;
    vec3 c = vec3(texture(texture0, uv + off).r, texture(texture0, uv).g, texture(texture0, uv - off).b);
#else
    vec3 c = texture(texture0, uv).rgb;
#endif
#ifdef BLOOM
    c += texture(bloomTex, uv).rgb * bloomIntensity;
#endif
#ifdef GRADING
    c *= grading.x * colorFilter;
    float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
    c = mix(vec3(luma), c, grading.z);
    c = (c - 0.5) * grading.y + 0.5;
#endif
#ifdef VIGNETTE
    vec2 d = uv - 0.5;
    c *= 1.0 - vignette * dot(d, d) * 1.6;
#endif
#ifdef GRAIN
    c += (hash(uv * 1000.0 + fract(time * 7.13)) - 0.5) * grain * 0.18;
#endif
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
