#!/usr/bin/env bash
# Draws the README's pictures again from real matches on a private X server (Xvfb and xdotool
# must be installed): docs/NAME.png at 1280x720, the size the window opens at, and beside each
# docs/NAME-800.png at 800x450 to check that a small window still reads (those are not kept).
set -euo pipefail
cd "$(dirname "$0")/.."
VANTORRA_PICTURES="$PWD/docs" dotnet test tests/Vantorra.WindowTests --filter "FullyQualifiedName~ReadmePictures"
