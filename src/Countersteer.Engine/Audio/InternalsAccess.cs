using System.Runtime.CompilerServices;

// The benchmark drives the mixer directly to time one frame of mixing.
[assembly: InternalsVisibleTo("Countersteer.Bench")]
