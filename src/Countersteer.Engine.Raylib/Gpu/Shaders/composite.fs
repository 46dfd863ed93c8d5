#version 330
in vec2 fragTexCoord;
uniform sampler2D texture0;   // scene
uniform sampler2D bloomTex;
uniform float bloomIntensity;
uniform float aberration;     // 0 off
uniform float grain;          // 0 off
uniform float time;
uniform vec4 grading;         // x exposure (stops), y contrast, z saturation, w on (0/1)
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
    vec3 c;
    if (aberration > 0.0)
    {
        vec2 off = (uv - 0.5) * aberration * 0.012;
        c = vec3(texture(texture0, uv + off).r, texture(texture0, uv).g, texture(texture0, uv - off).b);
    }
    else c = texture(texture0, uv).rgb;
    c += texture(bloomTex, uv).rgb * bloomIntensity;
    if (grading.w > 0.5)
    {
        c *= exp2(grading.x) * colorFilter;
        float luma = dot(c, vec3(0.2126, 0.7152, 0.0722));
        c = mix(vec3(luma), c, grading.z);
        c = (c - 0.5) * grading.y + 0.5;
    }
    vec2 d = uv - 0.5;
    c *= 1.0 - vignette * dot(d, d) * 1.6;
    if (grain > 0.0) c += (hash(uv * 1000.0 + fract(time * 7.13)) - 0.5) * grain * 0.18;
    finalColor = vec4(clamp(c, 0.0, 1.0), 1.0);
}
