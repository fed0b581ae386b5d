#!/usr/bin/env bash
# Builds the game's server and starts it: it creates or migrates its database (SQLite in the data folder, or
# PostgreSQL with --database), listens on loopback (http://127.0.0.1:5080 unless --urls says otherwise) and
# prints its URL. Options: --urls URL, --data-dir DIR, --database "Host=...;Username=...;Database=...".
# The operator token for PUT /v1/admin/remote-settings comes from the environment: Kickfield__AdminToken.
set -euo pipefail
cd "$(dirname "$0")/.."
bash scripts/setup.sh >&2
out=artifacts/server
dotnet publish src/Kickfield.Server -c Release --use-current-runtime --self-contained false -p:PublishReadyToRun=true -o "$out" --nologo -v quiet >&2
exec dotnet "$out/Kickfield.Server.dll" "$@"
