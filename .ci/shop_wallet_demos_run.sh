#!/usr/bin/env bash
# The vending machine's shop window (rows, storage, new-order search) and the coin shop (offers, the buy
# window, "Not enough coins") and the coin wallet (rolling, easing, flashing red) under a virtual screen,
# each frame checked to have drawn something.
set -euo pipefail
cd "$(dirname "$0")/.."
export XDG_DATA_HOME="$PWD/out/shop_wallet_demos-xdg"
rm -rf "$XDG_DATA_HOME"
mkdir -p out/shop_wallet_demos
run() {
    local name=$1
    shift
    rm -f "out/shop_wallet_demos/$name.png"
    xvfb-run -a -s '-screen 0 1280x720x24' dotnet run --no-build --project src/Quarn.Desktop -- --fixed-step "$@" --screenshot "out/shop_wallet_demos/$name.png"
    python3 .ci/check_screenshot.py "out/shop_wallet_demos/$name.png"
}
run vending-orders --demo vending --frames 30
run vending-storage --demo vending --frames 70
run vending-search --demo vending --frames 110
run coin-shop-offers --demo coin-shop --frames 30
run coin-shop-ask --demo coin-shop --frames 70
run coin-shop-refused --demo coin-shop --frames 110
run wallet --demo wallet --frames 31
