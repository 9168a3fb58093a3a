namespace Craterfall; public static class Placeholder2 {}
