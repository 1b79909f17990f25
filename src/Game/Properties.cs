using System.Runtime.CompilerServices;

[assembly: InternalsVisibleTo("Spinhaven.Game.Tests")]
