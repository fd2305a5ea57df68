# Shared by ./play and scripts/launch-loop.sh: the game as the player starts it, compiled ahead of time
# (ReadyToRun: most of its code needs no JIT at start-up) into one fixed folder. Sourced from the repository root.
GAME_DIR=artifacts/game
GAME_DLL=$GAME_DIR/Zembra.dll

# Publishes the game unless nothing it reads (src/ and the root build files) changed since the last publish.
build_game() {
  local stamp=$GAME_DIR/.built newer=""
  if [ -f "$GAME_DLL" ] && [ -f "$stamp" ]; then
    newer=$(find src Directory.Build.props Directory.Packages.props global.json \( -name bin -o -name obj \) -prune -o -newer "$stamp" -print -quit 2>/dev/null || echo changed)
  fi
  if [ ! -f "$GAME_DLL" ] || [ ! -f "$stamp" ] || [ -n "$newer" ]; then
    # The stamp is taken before the build, so that a file saved while it runs counts as newer next time.
    mkdir -p "$GAME_DIR"
    touch "$stamp.next"
    dotnet publish src/Zembra.Game/Zembra.Game.csproj -c Release -r linux-x64 --self-contained false \
      -p:PublishReadyToRun=true -o "$GAME_DIR" -nologo -v quiet -clp:ErrorsOnly || return 1
    mv "$stamp.next" "$stamp"
  fi
}
