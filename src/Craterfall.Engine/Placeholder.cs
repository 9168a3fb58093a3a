namespace Craterfall.Engine; public static class Placeholder {}
