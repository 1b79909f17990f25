using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Spinhaven.Engine.Tests")]
